using System.Diagnostics;
using System.Globalization;
using Blowback.Desktop.Tests.Support;
using Blowback.Engine.Audio;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The real program stopped by a signal: while its content loads and while it runs, headless and in a window.</summary>
public sealed class StopSignalRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-signal-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    [InlineData("HUP", 129)]
    public void ASignalWhileTheContentLoadsEndsAHeadlessStartAtOnce(string signal, int status)
    {
        var content = SlowContent();
        using var child = Start(null, "--headless", "--seconds", "600", "--content", content, "--data-dir", P("data"), "--trace", P("t.jsonl"));
        // The log file exists as soon as the run has its data folder, long before the slow art is read.
        WaitFor(child.Process, () => File.Exists(Path.Combine(P("data"), "blowback.log")));
        Signal(child.Process.Id, signal);
        var (code, output) = child.Finish();
        Assert.True(code == status, output);
        Assert.Contains($"Stopped by SIG{signal} while starting", output, StringComparison.Ordinal);
        Assert.Contains($"Stopped by SIG{signal} while starting", File.ReadAllText(Path.Combine(P("data"), "blowback.log")), StringComparison.Ordinal);
    }

    [XvfbFact]
    public void SigtermWhileTheContentLoadsEndsAWindowedStartAtOnce()
    {
        var content = SlowContent();
        using var child = Start(ChildProgram.XvfbRunPath, "--content", content, "--data-dir", P("data"));
        var program = 0;
        WaitFor(child.Process, () => (program = FindProgram(P("data"))) != 0 && File.Exists(Path.Combine(P("data"), "blowback.log")));
        Signal(program, "TERM");
        var (code, output) = child.Finish();
        Assert.True(code == 143, output);
        Assert.Contains("Stopped by SIGTERM while starting", output, StringComparison.Ordinal);
    }

    [XvfbFact]
    public void SigtermInAWindowFinishesTheRecordingAndExitsWithTheSignalsStatus()
    {
        using var child = Start(ChildProgram.XvfbRunPath, "--scene", "Kit", "--record-audio", P("a.wav"), "--data-dir", P("data"));
        var program = 0;
        WaitFor(child.Process, () => (program = FindProgram(P("data"))) != 0 && File.Exists(P("a.wav")) && new FileInfo(P("a.wav")).Length > 44);
        Signal(program, "TERM");
        var (code, output) = child.Finish();
        Assert.True(code == 143, output);
        Assert.Contains("Stopped by SIGTERM; outputs finished.", output, StringComparison.Ordinal);
        var wav = File.ReadAllBytes(P("a.wav"));
        Assert.Equal(wav.Length - 44, BitConverter.ToInt32(wav, 40));
    }

    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("HUP", 129)]
    public void ASignalDuringAHeadlessRunFinishesTheRecordingAndTheStats(string signal, int status)
    {
        // Many short frames slow the simulated clock down, so the recording stays small while the
        // signal is on its way; the run could not finish in time on its own.
        using var child = Start(null, "--headless", "--seconds", "600", "--fps", "1000", "--record-audio", P("a.wav"), "--stats", P("s.csv"), "--trace", P("t.jsonl"), "--data-dir", P("data"));
        // Well into the run: the recording has grown past its first second.
        WaitFor(child.Process, () => File.Exists(P("a.wav")) && new FileInfo(P("a.wav")).Length >= 4 * 48000);
        Signal(child.Process.Id, signal);
        var (code, output) = child.Finish();
        Assert.True(code == status, output);
        Assert.Contains($"Stopped by SIG{signal} at ", output, StringComparison.Ordinal);

        var wav = File.ReadAllBytes(P("a.wav"));
        Assert.Equal(wav.Length - 44, BitConverter.ToInt32(wav, 40));
        Assert.True(WavAudio.Load(P("a.wav")).Samples(0).Length > 48000);
        // The header row, the first sample and the last one.
        Assert.True(File.ReadAllLines(P("s.csv")).Length >= 3);
    }

    // The shipped content with drawings that take the loader a long while (seconds, not minutes):
    // each expands its uses to some 67,000 elements, under the limit, and the copies differ so no cache knows them.
    private string SlowContent()
    {
        var content = P("content");
        ShippedContent.CopyTo(content);
        Directory.CreateDirectory(Path.Combine(content, "art", "slow"));
        var drawing = Art.SvgArtTests.UseFanOut(4, 11);
        for (var i = 0; i < 100; i++)
        {
            File.WriteAllText(Path.Combine(content, "art", "slow", $"s{i}.svg"), drawing.Replace("<defs>", $"<!-- {Guid.NewGuid()} --><defs>", StringComparison.Ordinal));
        }
        return content;
    }

    private static Child Start(string? xvfb, params string[] args)
    {
        var start = new ProcessStartInfo(xvfb ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (xvfb is not null)
        {
            // xvfb-run answers with its own status when it cannot tidy up after itself, so a shell
            // under it reports the program's own.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh", "-c", "dotnet \"$@\"; echo \"program exit status $?\" >&2", "sh" })
            {
                start.ArgumentList.Add(a);
            }
        }
        start.ArgumentList.Add(ChildProgram.ProgramDll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        return new Child(Process.Start(start)!);
    }

    private static void WaitFor(Process child, Func<bool> condition)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(child.HasExited, "the program ended before the signal was sent");
            Assert.True(waited.Elapsed < Patience, "the program never reached the moment of the signal");
            Thread.Sleep(10);
        }
    }

    // The program's own process under xvfb-run and its shell: the dotnet whose command line names this test's data folder.
    private static int FindProgram(string dataFolder)
    {
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
            {
                continue;
            }
            try
            {
                var line = File.ReadAllText(Path.Combine(dir, "cmdline"));
                var program = line.Split('\0')[0];
                if ((program == "dotnet" || program.EndsWith("/dotnet", StringComparison.Ordinal)) && line.Contains("Blowback.dll", StringComparison.Ordinal) && line.Contains(dataFolder, StringComparison.Ordinal))
                {
                    return pid;
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return 0;
    }

    private static void Signal(int pid, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    private sealed class Child(Process process) : IDisposable
    {
        private readonly Task<string> _stdout = process.StandardOutput.ReadToEndAsync();
        private readonly Task<string> _stderr = process.StandardError.ReadToEndAsync();

        public Process Process { get; } = process;

        public (int Code, string Output) Finish()
        {
            Assert.True(Process.WaitForExit(Patience), "the program did not stop on the signal");
            Process.WaitForExit();
            var output = _stdout.Result + _stderr.Result;
            var reported = System.Text.RegularExpressions.Regex.Match(output, "program exit status ([0-9]+)");
            return (reported.Success ? int.Parse(reported.Groups[1].Value, CultureInfo.InvariantCulture) : Process.ExitCode, output);
        }

        public void Dispose()
        {
            if (!Process.HasExited)
            {
                Process.Kill(entireProcessTree: true);
                Process.WaitForExit();
            }
            Process.Dispose();
        }
    }
}
