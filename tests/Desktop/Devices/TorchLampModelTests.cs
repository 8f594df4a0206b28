using Blowback.Desktop.Devices;

namespace Blowback.Desktop.Tests.Devices;

public class TorchLampModelTests
{
    [Fact]
    public void SingleBlinkFadesInAndOutRatherThanSwitching()
    {
        var torch = TorchPatterns.Blinks(0.1, 1.0);
        var samples = TorchPatterns.Sample(torch, 0.5, 2.0);

        var first = samples.Find(s => s.Time > 1.0);
        Assert.InRange(first.Glow, 0.05f, 0.3f);
        var peak = samples.Max(s => s.Glow);
        Assert.InRange(peak, 0.6f, 0.8f);
        for (var i = 1; i < samples.Count; i++)
        {
            Assert.True(Math.Abs(samples[i].Glow - samples[i - 1].Glow) < 0.2f, $"the glow jumped at {samples[i].Time:0.000} s");
        }
        Assert.Equal(0f, samples.Find(s => s.Time >= 0.99).Glow);
        Assert.True(samples[^1].Glow < 0.001f);
        Assert.DoesNotContain(samples, s => s.Steady);
    }

    [Fact]
    public void AutomaticFireSettlesIntoASteadyGlowAndFadesOutAfterTheCalm()
    {
        var torch = TorchPatterns.AutoFire(1.0, 4.0);
        var samples = TorchPatterns.Sample(torch, 0.5, 6.0);

        var steadyFrom = samples.Find(s => s.Steady).Time;
        Assert.InRange(steadyFrom, 1.0, 2.0);
        var lastHalfSecond = samples.Where(s => s.Time >= 3.5 && s.Time < 4.0).Select(s => s.Glow).ToList();
        Assert.True(lastHalfSecond.Max() - lastHalfSecond.Min() < 0.15f, $"the glow swings from {lastHalfSecond.Min()} to {lastHalfSecond.Max()}");
        Assert.InRange(lastHalfSecond.Average(), 0.4f, 0.6f);
        Assert.All(samples.Where(s => s.Time >= 2.0 && s.Time < 4.0), s => Assert.True(s.Steady));

        // The last blink ends at 3.9 s; after about a second of calm the lamp follows the dark torch again.
        var steadyUntil = samples.Last(s => s.Steady).Time;
        Assert.InRange(steadyUntil, 4.6, 5.1);
        Assert.True(samples[^1].Glow < 0.01f);
        for (var i = 1; i < samples.Count; i++)
        {
            Assert.True(Math.Abs(samples[i].Glow - samples[i - 1].Glow) < 0.2f, $"the glow jumped at {samples[i].Time:0.000} s");
        }
    }

    [Theory]
    [InlineData(0.2, 0.1)] // automatic fire, five blinks a second
    [InlineData(0.1, 0.05)] // faster than the game fires
    [InlineData(0.5, 0.1)] // two shots a second: four changes, steady
    [InlineData(0.667, 0.1)] // one and a half shots a second: followed, three changes a second
    [InlineData(0.35, 0.3)]
    public void TheGlowNeverFlashesMoreThanThreeTimesASecond(double period, double onSeconds)
    {
        var starts = new List<double>();
        for (var t = 1.0; t < 5.0; t += period)
        {
            starts.Add(t);
        }
        var torch = TorchPatterns.Blinks(onSeconds, [.. starts]);
        var samples = TorchPatterns.Sample(torch, 0.5, 7.0);

        // A flash is a rise and a fall; three a second are six turns of the glow.
        var turns = TorchPatterns.Transitions(samples, 0.1f);
        Assert.InRange(TorchPatterns.MostInOneSecond(turns), 1, 6);
    }

    [Fact]
    public void RepeatedCallsInTheSameStateAreNotChanges()
    {
        // "On" five times a second while already on: the torch is simply on.
        var calls = new List<(double, bool)>();
        for (var t = 1.0; t < 3.0; t += 0.2)
        {
            calls.Add((t, true));
        }
        var torch = TorchPatterns.Replay(calls);
        var samples = TorchPatterns.Sample(torch, 0.5, 3.0);

        Assert.DoesNotContain(samples, s => s.Steady);
        Assert.True(samples[^1].Glow > 0.99f);
        Assert.True(samples[^1].Lit);
    }

    [Fact]
    public void ReduceFlashingShowsASteadyLitIndicatorDuringAutomaticFire()
    {
        var torch = TorchPatterns.AutoFire(1.0, 4.0);
        var samples = TorchPatterns.Sample(torch, 0.5, 6.0, reduceFlashing: true);

        Assert.All(samples, s => Assert.Equal(0f, s.Glow));
        // Lit with the first shot; from the fourth change on it stays lit through the whole burst.
        var litFrom = samples.Find(s => s.Lit).Time;
        Assert.InRange(litFrom, 1.0, 1.0 + TorchPatterns.Frame);
        Assert.All(samples.Where(s => s.Time >= 1.3 && s.Time < 4.5), s => Assert.True(s.Lit, $"dark at {s.Time:0.000} s"));
        Assert.False(samples[^1].Lit);
    }

    [Fact]
    public void ReduceFlashingSwitchesTheIndicatorWithoutFading()
    {
        var torch = TorchPatterns.Blinks(0.5, 1.0);
        var model = new TorchLampModel();

        model.Update(torch.History, reduceFlashing: true, 1.001);
        Assert.Equal((0f, 1f, true), (model.GlowLevel, model.IconLevel, model.IsLit));
        model.Update(torch.History, reduceFlashing: true, 1.501);
        Assert.Equal((0f, 0f, false), (model.GlowLevel, model.IconLevel, model.IsLit));
    }

    [Fact]
    public void CallsLaterThanNowAreNotSeenYet()
    {
        var torch = TorchPatterns.Blinks(1.0, 2.0);
        var model = new TorchLampModel();

        model.Update(torch.History, reduceFlashing: false, 1.5);

        Assert.Equal((0f, false, false), (model.GlowLevel, model.TorchOn, model.IsLit));
    }
}
