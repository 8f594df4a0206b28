namespace Blowback.Platform.Devices;

/// <summary>The vibrator as the desktop keeps it: every vibration asked for and when the current one ends.</summary>
public sealed class VibratorDevice
{
    private readonly Func<double> _clock;
    private readonly List<(double Time, long Milliseconds)> _history = [];

    /// <summary>Makes a vibrator whose calls are stamped with the given clock (scaled seconds).</summary>
    public VibratorDevice(Func<double> clock) => _clock = clock;

    /// <summary>Every vibration in order, with its start time.</summary>
    public IReadOnlyList<(double Time, long Milliseconds)> History => _history;

    /// <summary>When the latest vibration ends, in the clock's seconds.</summary>
    public double BusyUntil { get; private set; }

    /// <summary>Raised for every vibration with its duration in milliseconds.</summary>
    public event Action<long>? Vibrated;

    /// <summary>Starts a vibration of the given length and returns at once.</summary>
    public void Vibrate(long milliseconds)
    {
        var now = _clock();
        _history.Add((now, milliseconds));
        if (_history.Count > 4096)
        {
            _history.RemoveRange(0, 2048);
        }
        BusyUntil = Math.Max(BusyUntil, now + (Math.Max(0, milliseconds) / 1000.0));
        Vibrated?.Invoke(milliseconds);
    }
}
