/*
 * Feeds a log two errors in turn and a changing debug line a thousand times, then reads back
 * through a capturing sink what was written. Repeated errors must shrink to a few full copies and
 * some counting lines, while the debug lines must come through uncollapsed.
 */
using Blowback.Engine.Logging;

namespace Blowback.Engine.Tests.Logging;

public sealed class LogTests
{
    [Fact]
    public void AnErrorThatComesAgainAndAgainIsWrittenAFewTimesThenCounted()
    {
        var log = new Log();
        var captured = new CapturedLog();
        log.AddSink(captured);
        const string Error = "/Gun: Shooter.Update threw InvalidOperationException: broken\n   at Shooter.Update()";

        for (var i = 0; i < 1000; i++)
        {
            log.Error(Error);
            log.Debug("frame " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Coming between two copies of the first error, this one shows that repeats are
            // counted by text, not only when they follow one another directly.
            log.Error("another error");
        }

        var errors = captured.Texts(LogLevel.Error);
        Assert.Equal(Log.RepeatsWritten, errors.Count(e => e == Error));
        Assert.Equal(Log.RepeatsWritten, errors.Count(e => e == "another error"));
        var counts = errors.Where(e => e.Contains("/Gun: Shooter.Update threw", StringComparison.Ordinal) && e != Error).ToList();
        Assert.Equal(3, counts.Count);
        Assert.StartsWith("the error below has now come 10 times", counts[0], StringComparison.Ordinal);
        Assert.StartsWith("the error below has now come 1,000 times", counts[2], StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", counts[2], StringComparison.Ordinal);
        // Debug lines are the game's own texts and are never collapsed.
        Assert.Equal(1000, captured.Texts(LogLevel.Debug).Count);
    }
}
