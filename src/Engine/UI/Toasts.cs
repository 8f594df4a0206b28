using Blowback.Engine.Runtime;

namespace Blowback.Engine.UI;

/// <summary>
/// Short notices the program shows over everything for a moment ("Screenshot saved: …"), a world
/// service: the newest replaces the one before. The window draws <see cref="Current"/>; a headless
/// trace records each one as it is shown.
/// </summary>
public sealed class Toasts
{
    /// <summary>How long a notice shows, in unscaled seconds.</summary>
    public const double ShowSeconds = 3.0;

    private readonly World _world;
    private double _shownAt = double.NegativeInfinity;
    private string? _text;

    private Toasts(World world) => _world = world;

    /// <summary>The object whose rectangle notices show in (<see cref="UiNoticePlace"/>), or null for the bottom of the window.</summary>
    public Scene.SceneObject? Place { get; set; }

    /// <summary>Raised with the text of each notice as it is shown.</summary>
    public event Action<string>? Shown;

    /// <summary>The text of the last notice, or null once none is showing.</summary>
    public string? Current => _world.Time.UnscaledTime - _shownAt < ShowSeconds ? _text : null;

    /// <summary>How far the current notice is through its time, 0 to 1.</summary>
    public double Progress => Math.Clamp((_world.Time.UnscaledTime - _shownAt) / ShowSeconds, 0.0, 1.0);

    /// <summary>The world's notices, made and registered on first use.</summary>
    public static Toasts Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var existing = world.Services.Get<Toasts>();
        if (existing is not null)
        {
            return existing;
        }
        var created = new Toasts(world);
        world.Services.Set(created);
        return created;
    }

    /// <summary>Shows a notice now, in place of any other.</summary>
    public void Show(string text)
    {
        ArgumentException.ThrowIfNullOrEmpty(text);
        _text = text;
        _shownAt = _world.Time.UnscaledTime;
        _world.Log.Debug("Notice: " + text);
        Shown?.Invoke(text);
    }
}
