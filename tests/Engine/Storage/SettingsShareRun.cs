/*
 * Tests that two processes can write to the same settings folder without losing each other's keys.
 * Run starts both writers before it waits for either, so that their work can overlap, and Finish
 * turns the output of each into a key count. Run then opens the folder itself and looks up the
 * keys rebuilt from prefix and index. The paths of the writer and the dotnet host come from
 * SettingsKillRun.
 */
using System.Diagnostics;
using System.Globalization;
using Blowback.Engine.Logging;
using Blowback.Engine.Storage;

namespace Blowback.Engine.Tests.Storage;

/// <summary>
/// Starts two settings writers on one folder at once, each writing keys of its own and one key they
/// share, and checks afterwards that every key each of them wrote is in the file with its value.
/// </summary>
internal static class SettingsShareRun
{
    /// <summary>What a run saw: keys written by each instance, all of them found.</summary>
    internal readonly record struct Summary(int KeysA, int KeysB, TimeSpan Elapsed)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"instance A wrote {KeysA} keys, instance B {KeysB}, every key found with its value, {Elapsed.TotalSeconds:F1} s");
    }

    public static Summary Run(string folder, double seconds)
    {
        var clock = Stopwatch.StartNew();
        // Invariant culture keeps the decimal point, so 0.5 is passed as "0.5" whatever the
        // machine's locale.
        var secondsText = seconds.ToString(CultureInfo.InvariantCulture);
        using var a = Start(folder, "A", secondsText);
        using var b = Start(folder, "B", secondsText);
        var countA = Finish(a, "A", seconds);
        var countB = Finish(b, "B", seconds);

        var log = new CapturedLog();
        var engineLog = new Log();
        engineLog.AddSink(log);
        var settings = StoredSettings.Open(folder, engineLog);
        Assert.Empty(log.Texts(LogLevel.Error));
        foreach (var (prefix, count) in new[] { ("A", countA), ("B", countB) })
        {
            // With a count of zero the loop below would check nothing and the run would pass.
            Assert.True(count > 0, prefix + " wrote nothing");
            for (var i = 0; i < count; i++)
            {
                // Key i must hold the value i: a count of 3 for A means A-0, A-1 and A-2 with 0, 1
                // and 2.
                var key = prefix + "-" + i.ToString(CultureInfo.InvariantCulture);
                Assert.True(settings.HasKey(key), key + " was lost");
                Assert.Equal(i, settings.GetInt(key));
            }
        }
        // Only its presence is checked, since either writer may have stored it last.
        Assert.True(settings.HasKey("Shared"));
        return new Summary(countA, countB, clock.Elapsed);
    }

    private static Process Start(string folder, string prefix, string seconds)
    {
        var start = new ProcessStartInfo(SettingsKillRun.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { SettingsKillRun.WriterPath(), folder, "--keys", prefix, seconds })
        {
            start.ArgumentList.Add(arg);
        }
        return Process.Start(start)!;
    }

    private static int Finish(Process child, string prefix, double seconds)
    {
        // Both pipes are read while the child runs. Left unread, a full pipe would block the child
        // and the wait below would time out.
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        // The 120 seconds on top of the writing time allow for slow starts and exits.
        if (!child.WaitForExit(TimeSpan.FromSeconds(seconds + 120)))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail(prefix + " did not finish");
        }
        Assert.True(child.ExitCode == 0, prefix + " exited with " + child.ExitCode.ToString(CultureInfo.InvariantCulture) + ": " + errors.Result);
        return int.Parse(output.Result.Trim(), CultureInfo.InvariantCulture);
    }
}
