using Blowback.Desktop.Art;
using Blowback.Engine.Audio;
using Blowback.Engine.Content;
using Blowback.Engine.Hosting;
using Blowback.Engine.Logging;
using Blowback.Engine.Runtime;
using Blowback.Engine.Storage;

namespace Blowback.Desktop.Boot;

/// <summary>Loads the content as the program does: art read by the SVG library, sounds and art through the disk caches, the game's component types.</summary>
public static class ProgramContent
{
    /// <summary>The content and its art library; every problem of every file is reported at once as a <see cref="Cli.UsageException"/>.</summary>
    /// <remarks>
    /// With <paramref name="deferOtherScenes"/> only the scene shown first (<paramref name="firstScene"/>,
    /// or the first of the index) is checked here; the host starts the check of the rest after the first frame.
    /// </remarks>
    public static (GameContent Content, ArtLibrary Art) Load(string root, Layers layers, Log log, Action<ContentLoadStage>? progress = null, bool deferOtherScenes = false, string? firstScene = null, bool useCaches = true, IReadOnlyList<System.Reflection.Assembly>? extraComponentAssemblies = null)
    {
        progress?.Invoke(ContentLoadStage.Art);
        var cacheRoot = CacheFolder.DefaultPath();
        var soundCache = useCaches ? new SoundCache(Path.Combine(cacheRoot, "sounds"), log) : null;
        // The sound recipes are read while the art is scanned: neither needs the other.
        var soundsRead = Task.Run(() => SoundLibrary.Load(Path.Combine(root, "sounds"), soundCache, onFirstUse: true));
        var artCache = useCaches ? TryArtCache(Path.Combine(cacheRoot, "art"), log) : null;
        if (deferOtherScenes && artCache is not { HeldImagesWhenOpened: true })
        {
            // A window's first frame with no image cached draws all of its art: the libraries
            // that do it are made ready meanwhile.
            _ = Task.Run(SvgRasterizer.WarmUp);
        }
        var art = ArtLibrary.Scan(Path.Combine(root, "art"), artCache);
        try
        {
            var content = GameContent.Load(root, layers, new ContentSources
            {
                Art = art,
                SoundCache = soundCache,
                SoundsBeingRead = soundsRead,
                ComponentAssemblies = [typeof(Platform.Java.JavaBridge).Assembly, typeof(Game.App.GameManager).Assembly, .. extraComponentAssemblies ?? []],
                Progress = progress,
                // The gun screens play a handful of the sounds, the menus none; each is made when first played.
                SoundsOnFirstUse = true,
                DeferOtherSceneChecks = deferOtherScenes,
                FirstScene = firstScene,
            });
            return (content, art);
        }
        catch (ContentLoadException ex)
        {
            throw new Cli.UsageException(ex.Message);
        }
    }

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
