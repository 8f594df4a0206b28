namespace Blowback.Desktop.Rendering;

/// <summary>
/// Art that the first frame needs, made on workers instead of in that frame: a drawing while
/// <see cref="Collecting"/> is on notes every image it lacks and draws none of them, then
/// <see cref="MakeCollected"/> rasterises (or reads from the cache) all of them at once.
/// </summary>
public interface IFirstFrameArt
{
    /// <summary>While true, a texture not made yet is noted and not drawn.</summary>
    bool Collecting { get; set; }

    /// <summary>Makes every noted image on worker threads; the drawing thread uploads each when it is next asked for.</summary>
    Task MakeCollected();

    /// <summary>Drops made images that no drawing asked for.</summary>
    void DropUnused();
}
