using Blowback.Platform.Devices;

namespace Blowback.Desktop.Tests.Devices;

/// <summary>Torches switched the way the game switches them, and the lamp sampled frame by frame.</summary>
internal static class TorchPatterns
{
    public const double Frame = 1.0 / 60.0;

    /// <summary>A torch that blinks on at each start time and off <paramref name="onSeconds"/> later.</summary>
    public static TorchDevice Blinks(double onSeconds, params double[] starts)
    {
        var calls = new List<(double, bool)>();
        foreach (var s in starts)
        {
            calls.Add((s, true));
            calls.Add((s + onSeconds, false));
        }
        calls.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return Replay(calls);
    }

    /// <summary>Automatic fire: a blink of 0.1 s every <paramref name="period"/> seconds from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static TorchDevice AutoFire(double from, double to, double period = 0.2)
    {
        var starts = new List<double>();
        for (var t = from; t < to - 1e-9; t += period)
        {
            starts.Add(t);
        }
        return Blinks(Math.Min(0.1, period / 2), [.. starts]);
    }

    /// <summary>A torch that went through exactly these calls.</summary>
    public static TorchDevice Replay(IEnumerable<(double Time, bool On)> calls)
    {
        var now = 0.0;
        var torch = new TorchDevice(() => now);
        foreach (var (time, on) in calls)
        {
            now = time;
            torch.Switch(on);
        }
        return torch;
    }

    /// <summary>The lamp at every frame from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static List<(double Time, float Glow, bool Steady, bool Lit)> Sample(TorchDevice torch, double from, double to, bool reduceFlashing = false)
    {
        var model = new Blowback.Desktop.Devices.TorchLampModel();
        var samples = new List<(double, float, bool, bool)>();
        for (var i = 0; from + (i * Frame) <= to; i++)
        {
            var t = from + (i * Frame);
            model.Update(torch.History, reduceFlashing, t);
            samples.Add((t, model.GlowLevel, model.IsSteady, model.IsLit));
        }
        return samples;
    }

    /// <summary>
    /// The times at which the glow turned by more than <paramref name="threshold"/>: every rise or
    /// fall of that size, measured from the last turn, counts once, so one flash (up and down) is two.
    /// </summary>
    public static List<double> Transitions(IReadOnlyList<(double Time, float Glow, bool Steady, bool Lit)> samples, float threshold)
    {
        var times = new List<double>();
        if (samples.Count == 0)
        {
            return times;
        }
        var low = samples[0].Glow;
        var high = low;
        var direction = 0;
        foreach (var (time, level, _, _) in samples)
        {
            low = Math.Min(low, level);
            high = Math.Max(high, level);
            if (direction >= 0 && level < high - threshold)
            {
                times.Add(time);
                direction = -1;
                low = high = level;
            }
            else if (direction <= 0 && level > low + threshold)
            {
                times.Add(time);
                direction = 1;
                low = high = level;
            }
        }
        return times;
    }

    /// <summary>The most transitions that fall within any one second.</summary>
    public static int MostInOneSecond(List<double> times)
    {
        var most = 0;
        for (var i = 0; i < times.Count; i++)
        {
            var n = 0;
            for (var j = i; j < times.Count && times[j] < times[i] + 1.0; j++)
            {
                n++;
            }
            most = Math.Max(most, n);
        }
        return most;
    }
}
