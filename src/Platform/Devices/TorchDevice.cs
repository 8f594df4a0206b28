namespace Blowback.Platform.Devices;

/// <summary>
/// The torch as the desktop keeps it: its state, every switch in order, and how often it has been
/// switching lately, so the desktop can show a safe lamp instead of a flashing window.
/// </summary>
public sealed class TorchDevice
{
    private readonly Func<double> _clock;
    private readonly List<(double Time, bool On)> _history = [];

    /// <summary>Makes a torch whose switches are stamped with the given clock (scaled seconds).</summary>
    public TorchDevice(Func<double> clock) => _clock = clock;

    /// <summary>True while the torch is lit.</summary>
    public bool IsOn { get; private set; }

    /// <summary>Every call, on or off, in order, with its time.</summary>
    public IReadOnlyList<(double Time, bool On)> History => _history;

    /// <summary>Raised for every call, including an "on" while on or an "off" while off.</summary>
    public event Action<bool>? Switched;

    /// <summary>Lights or darkens the torch; repeating the current state is harmless.</summary>
    public void Switch(bool on)
    {
        IsOn = on;
        _history.Add((_clock(), on));
        // Only the last second matters for the flashing rate; older history is kept for tests but bounded.
        if (_history.Count > 4096)
        {
            _history.RemoveRange(0, 2048);
        }
        Switched?.Invoke(on);
    }

    /// <summary>The number of "on" switches in the second before <paramref name="now"/>.</summary>
    public int SwitchesOnInLastSecond(double now)
    {
        var n = 0;
        for (var i = _history.Count - 1; i >= 0 && _history[i].Time > now - 1.0; i--)
        {
            if (_history[i].On)
            {
                n++;
            }
        }
        return n;
    }
}
