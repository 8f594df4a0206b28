using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Blowback.Engine.Logging;
using Blowback.Engine.Storage;

namespace Blowback.Engine.Tests.Storage;

/// <summary>
/// Starts the settings writer child on a folder again and again, kills it at a random moment while
/// it counts, and checks after each kill that the file parses and holds the last value the child
/// acknowledged or the one after it. The number of kills is a parameter so a long reliability run
/// can reuse it.
/// </summary>
internal static class SettingsKillRun
{
    /// <summary>What a run saw: kills, acknowledged writes, and how often the file was one write ahead.</summary>
    internal readonly record struct Summary(int Kills, long AcknowledgedWrites, long WritesOnDisk, int KillsOneAhead, TimeSpan Elapsed)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"kills {Kills}, acknowledged writes {AcknowledgedWrites}, writes on disk {WritesOnDisk}, file one write ahead of the acknowledgement after {KillsOneAhead} kills, every file valid, {Elapsed.TotalSeconds:F1} s");
    }

    public static Summary Run(string folder, int kills, int seed)
    {
        var clock = Stopwatch.StartNew();
        long acknowledgedWrites = 0;
        var oneAhead = 0;
        var random = new Random(seed);
        var settingsPath = System.IO.Path.Combine(folder, "settings.json");
        var stored = 0;
        for (var kill = 1; kill <= kills; kill++)
        {
            var where = "seed " + seed.ToString(CultureInfo.InvariantCulture) + ", kill "
                + kill.ToString(CultureInfo.InvariantCulture);
            var acknowledged = RunUntilKilled(folder, random.Next(1, 40), random.Next(0, 200_000), where);

            // Each run counts on from what the previous one left on disk, without gaps.
            for (var i = 0; i < acknowledged.Count; i++)
            {
                Assert.True(acknowledged[i] == stored + 1 + i,
                    where + ": the child acknowledged " + acknowledged[i].ToString(CultureInfo.InvariantCulture)
                    + " where " + (stored + 1 + i).ToString(CultureInfo.InvariantCulture) + " was next");
            }
            var last = acknowledged[^1];
            acknowledgedWrites += acknowledged.Count;

            var onDisk = ReadCounter(settingsPath, where);
            Assert.True(onDisk == last || onDisk == last + 1,
                where + ": the file holds " + onDisk.ToString(CultureInfo.InvariantCulture)
                + " after the child acknowledged " + last.ToString(CultureInfo.InvariantCulture));

            var log = new CapturedLog();
            var engineLog = new Log();
            engineLog.AddSink(log);
            var reopened = StoredSettings.Open(folder, engineLog);
            Assert.True(reopened.IsPersistent, where);
            Assert.Empty(log.Texts(LogLevel.Error));
            Assert.Equal(onDisk, reopened.GetInt("Counter"));
            Assert.Equal(4096, reopened.GetString("Padding")?.Length);
            // Only the settings file is left: no temporary leftovers, nothing set aside.
            Assert.Equal(["settings.json"], Directory.GetFiles(folder).Select(System.IO.Path.GetFileName).Where(n => n != "settings.json.lock"));
            if (onDisk == last + 1)
            {
                oneAhead++;
            }
            stored = onDisk;
        }
        return new Summary(kills, acknowledgedWrites, stored, oneAhead, clock.Elapsed);
    }

    private static List<int> RunUntilKilled(string folder, int acknowledgements, int spin, string where)
    {
        using var child = new Process
        {
            StartInfo = new ProcessStartInfo(DotnetHost())
            {
                ArgumentList = { WriterPath(), folder },
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            },
        };
        var errors = new StringBuilder();
        child.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        child.Start();
        child.BeginErrorReadLine();

        // The output is drained on its own thread so the child never waits on a full pipe:
        // it must be killed while it is busy writing settings.
        var values = new List<int>();
        using var enough = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            var output = child.StandardOutput;
            var pending = new StringBuilder();
            var buffer = new char[4096];
            int read;
            while ((read = output.Read(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < read; i++)
                {
                    if (buffer[i] != '\n')
                    {
                        pending.Append(buffer[i]);
                        continue;
                    }
                    lock (values)
                    {
                        values.Add(int.Parse(pending.ToString(), CultureInfo.InvariantCulture));
                        if (values.Count >= acknowledgements)
                        {
                            enough.Set();
                        }
                    }
                    pending.Clear();
                }
            }
            // A line cut short by the kill was never acknowledged.
            enough.Set();
        });
        reader.Start();

        enough.Wait();
        Thread.SpinWait(spin);
        try
        {
            child.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It had already exited, which the count check below reports.
        }
        child.WaitForExit();
        reader.Join();

        lock (values)
        {
            if (values.Count < acknowledgements)
            {
                string text;
                lock (errors)
                {
                    text = errors.ToString();
                }
                Assert.Fail(where + ": the child stopped after " + values.Count.ToString(CultureInfo.InvariantCulture)
                    + " values with exit code " + child.ExitCode.ToString(CultureInfo.InvariantCulture) + ": " + text);
            }
            return [.. values];
        }
    }

    private static int ReadCounter(string path, string where)
    {
        var bytes = File.ReadAllBytes(path);
        try
        {
            using var document = JsonDocument.Parse(bytes);
            Assert.Equal(1, document.RootElement.GetProperty("version").GetInt32());
            return document.RootElement.GetProperty("ints").GetProperty("Counter").GetInt32();
        }
        catch (JsonException e)
        {
            Assert.Fail(where + ": the file does not parse (" + e.Message + "): " + Encoding.UTF8.GetString(bytes));
            throw;
        }
    }

    // The writer is built with the tests and copied beside them by the test project.
    internal static string WriterPath()
    {
        var path = System.IO.Path.Combine(AppContext.BaseDirectory, "settings-writer", "Blowback.SettingsWriter.dll");
        Assert.True(File.Exists(path), "the settings writer was not built into " + path);
        return path;
    }

    // The dotnet CLI tells child processes which host started it; the test host itself may be that host.
    internal static string DotnetHost()
    {
        var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
        {
            return fromCli;
        }
        var self = Environment.ProcessPath;
        if (self is not null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }
        return "dotnet";
    }
}
