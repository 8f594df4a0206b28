using Blowback.Engine.Runtime;

namespace Blowback.Game.Util;

/// <summary>
/// The one owner of a kit scene's pause: pausing sets the world's time scale to 0 and resuming
/// gives back the scale it had (the time keys may have slowed it). Loading a scene restores time
/// scale 1 whatever was paused, and the scene that pauses resumes when it goes.
/// </summary>
public sealed class SceneTime
{
    private readonly World _world;
    private float _resumeScale = 1f;

    private SceneTime(World world) => _world = world;

    /// <summary>True from <see cref="Pause"/> until <see cref="Resume"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Raised with true when the scene pauses and false when it resumes.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>The world's scene time, made and registered on first use.</summary>
    public static SceneTime Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Get<SceneTime>() is { } existing)
        {
            return existing;
        }
        var created = new SceneTime(world);
        world.Services.Set(created);
        return created;
    }

    /// <summary>True when <paramref name="world"/> has a scene time that is paused.</summary>
    public static bool IsPausedIn(World? world) => world?.Services.Get<SceneTime>()?.IsPaused == true;

    /// <summary>Stops the world's time; nothing when already paused.</summary>
    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }
        _resumeScale = _world.Time.TimeScale;
        IsPaused = true;
        _world.Time.TimeScale = 0f;
        PauseChanged?.Invoke(true);
    }

    /// <summary>Starts the world's time again at the scale it had; nothing when not paused.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        _world.Time.TimeScale = _resumeScale;
        PauseChanged?.Invoke(false);
    }

    /// <summary>Ends a pause without touching the time scale: the scene is going and the next one starts at 1.</summary>
    public void Leave()
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        PauseChanged?.Invoke(false);
    }
}
