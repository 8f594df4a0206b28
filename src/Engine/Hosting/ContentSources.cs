using System.Reflection;
using Blowback.Engine.Assets;
using Blowback.Engine.Audio;
using Blowback.Engine.Content;

namespace Blowback.Engine.Hosting;

/// <summary>What the host adds to a content folder when it loads it: the art's sizes, a sound cache and the component types.</summary>
public sealed class ContentSources
{
    /// <summary>The ids and sizes of the SVG art.</summary>
    public required IArtSizes Art { get; init; }

    /// <summary>Where synthesised sounds are kept between runs; none renders every recipe.</summary>
    public SoundCache? SoundCache { get; init; }

    /// <summary>The assemblies whose components scene data may name (the engine's own are always there).</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = [];

    /// <summary>True to synthesise each sound when it is first played rather than at load (its recipe is checked at load either way).</summary>
    public bool SoundsOnFirstUse { get; init; }

    /// <summary>
    /// The sound folder's library, already being read on another thread (a program reads it while
    /// its art is scanned), with <see cref="SoundCache"/> and <see cref="SoundsOnFirstUse"/> as
    /// given here; null to read it in the load. Its problems are reported in the same place either way.
    /// </summary>
    public Task<SoundLibrary>? SoundsBeingRead { get; init; }

    /// <summary>
    /// True to check only the first scene (and what it uses) before the load returns, and the
    /// other scenes and the templates when <see cref="GameContent.StartDeferredChecks"/> is called
    /// or one of them is first built. The sounds that only the first scene's hidden objects play are
    /// put off likewise (see <see cref="SceneLibrary.PrepareShownSounds"/>). A program's start uses
    /// it; tests and tools check everything.
    /// </summary>
    public bool DeferOtherSceneChecks { get; init; }

    /// <summary>The scene the start shows first, by name or number; null for the first of the index.</summary>
    public string? FirstScene { get; init; }

    /// <summary>Told as each stage of the load begins, on the loading thread.</summary>
    public Action<ContentLoadStage>? Progress { get; init; }
}
