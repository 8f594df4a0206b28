using Blowback.Engine.Runtime;

namespace Blowback.Game.Scenes.Range;

/// <summary>The range gallery's moments, for the trace: a round's start, each hit, each target that dropped unhit, the end; with the score so far.</summary>
public sealed class GalleryReports
{
    /// <summary>Raised with the phase ("start", "hit", "miss", "end") and the score after it.</summary>
    public event Action<string, int>? Changed;

    /// <summary>The reports of a world, made the first time they are asked for.</summary>
    public static GalleryReports Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Get<GalleryReports>() is { } existing)
        {
            return existing;
        }
        var created = new GalleryReports();
        world.Services.Set(created);
        return created;
    }

    internal void Report(string phase, int score) => Changed?.Invoke(phase, score);
}
