/*
 * Builds the game's assets in dependency order and refuses to hand out a partly valid set. Load
 * fills one table each for sprites, sounds, mixer groups and animations, registers them in a
 * single catalog, and only then validates the scenes against it. Failures on the way go into a
 * shared problem list instead of stopping the load, and the private constructor is reached only
 * when that list is empty.
 */
using Blowback.Desktop.Art;
using Blowback.Engine.Animation;
using Blowback.Engine.Assets;
using Blowback.Engine.Audio;
using Blowback.Engine.Content;
using Blowback.Engine.Logging;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Storage;

namespace Blowback.Desktop.Boot;

/// <summary>
/// Everything the program loads from the content folder: component types, art, sounds, mixer
/// groups, templates and scenes, all checked before anything runs.
/// </summary>
public sealed class GameContent
{
    private GameContent(string root, ArtLibrary art, SoundLibrary sounds, Mixer mixer, SceneLibrary scenes, AssetCatalog assets)
    {
        Root = root;
        Art = art;
        Sounds = sounds;
        Mixer = mixer;
        Scenes = scenes;
        Assets = assets;
    }

    /// <summary>The content folder.</summary>
    public string Root { get; }

    public ArtLibrary Art { get; }

    public SoundLibrary Sounds { get; }

    /// <summary>The mixer whose groups scene data names as "mixer:…".</summary>
    public Mixer Mixer { get; }

    public SceneLibrary Scenes { get; }

    public AssetCatalog Assets { get; }

    /// <summary>The mixer groups every game has.</summary>
    public static readonly string[] MixerGroups = ["SFX", "UI", "Music"];

    /// <summary>Loads and checks the content; every problem of every file is reported at once as a <see cref="Cli.UsageException"/>.</summary>
    public static GameContent Load(string root, Layers layers, Log log)
    {
        var problems = new List<string>();
        var cacheRoot = CacheFolder.DefaultPath();

        var art = ArtLibrary.Scan(Path.Combine(root, "art"), TryArtCache(Path.Combine(cacheRoot, "art"), log));
        foreach (var error in art.Errors)
        {
            problems.Add(error.Message);
        }

        // Stays null when the load fails; the clip table below is then registered empty and the
        // later steps still run.
        SoundLibrary? sounds = null;
        try
        {
            sounds = SoundLibrary.Load(Path.Combine(root, "sounds"), new SoundCache(Path.Combine(cacheRoot, "sounds"), log));
        }
        catch (AudioContentException ex)
        {
            // The scenes are still checked, so that every problem is reported in one go.
            problems.AddRange(ex.Problems);
        }

        var mixer = new Mixer();
        var groups = new AssetTable<MixerGroup>("mixer");
        foreach (var name in MixerGroups)
        {
            // The table holds the same group objects the mixer created, so a group found through
            // the catalog is one this mixer owns.
            groups.Add(mixer.CreateGroup(name));
        }

        var clips = new AssetTable<AudioClip>("sound");
        foreach (var id in sounds?.Ids ?? [])
        {
            clips.Add(sounds!.Get(id));
        }

        var assets = new AssetCatalog();
        var sprites = new ArtSprites(art);
        assets.Register(sprites);
        assets.Register(clips);
        assets.Register(groups);

        var anims = new AssetTable<ClipAnimation>("anim");
        try
        {
            // Animations find their frames through the sprite table, so the art must be scanned
            // first; an asset that is not a Sprite comes back as null, like a missing one.
            var library = ClipAnimationLibrary.Load(Path.Combine(root, "anims"), id => sprites.Find(id) as Sprite);
            foreach (var id in library.Ids)
            {
                if (library.TryGet(id, out var clip))
                {
                    anims.Add(clip);
                }
            }
        }
        catch (ClipAnimationLoadException ex)
        {
            problems.Add(ex.Message);
        }
        assets.Register(anims);

        var types = new ComponentTypeRegistry();
        types.AddAssembly(typeof(Blowback.Platform.Java.JavaBridge).Assembly);
        types.AddAssembly(typeof(Blowback.Game.App.GameManager).Assembly);
        // The context joins the files, component types and catalog that templates and scenes are
        // read with, so the tables are registered before the scenes are validated.
        var context = new ContentContext(new DirectoryContentFiles(root), types, assets, layers);
        var templates = new TemplateLibrary(context);
        var scenes = new SceneLibrary(context, templates);
        foreach (var p in scenes.ValidateAll())
        {
            problems.Add(p.ToString());
        }
        if (problems.Count > 0)
        {
            throw new Cli.UsageException($"{problems.Count} problem(s) in the content at {root}:\n  " + string.Join("\n  ", problems));
        }
        return new GameContent(root, art, sounds!, mixer, scenes, assets);
    }

    /// <summary>
    /// An I/O or access failure is logged and gives null, so the art is scanned without a cache; it
    /// does not join the content problems and cannot stop the start. Other exceptions pass through.
    /// </summary>
    private static ArtCache? TryArtCache(string folder, Log log)
    {
        try
        {
            return new ArtCache(folder, warn: log.Error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"The art cache at {folder} cannot be used: {ex.Message}");
            return null;
        }
    }
}
