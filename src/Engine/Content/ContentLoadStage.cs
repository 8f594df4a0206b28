namespace Blowback.Engine.Content;

/// <summary>The stages of loading a content folder, in order, as a title card shows them.</summary>
public enum ContentLoadStage
{
    /// <summary>Reading the SVG art and its sizes.</summary>
    Art,

    /// <summary>Synthesising the sounds, or reading them from the cache.</summary>
    Sounds,

    /// <summary>Reading the animation clips.</summary>
    Animations,

    /// <summary>Checking every scene and template.</summary>
    Scenes,

    /// <summary>Everything is loaded and checked.</summary>
    Done,
}
