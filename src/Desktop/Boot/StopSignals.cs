using System.Globalization;
using System.Runtime.InteropServices;
using Blowback.Engine.Logging;

namespace Blowback.Desktop.Boot;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP, answered from the program's first moment in both modes. Once a
/// frame loop runs it owns the stop: it ends the run after its frame, finishes what it writes (a
/// recording's header, the last stats row) and returns <see cref="ExitCode"/>. Before that (while
/// the content loads, however long that takes) there is nothing to finish but the log, so the
/// process says so and exits at once. A loop that does not come round within a few seconds, or a
/// second signal, ends the process there and then.
/// </summary>
public static partial class StopSignals
{
    private static readonly TimeSpan LoopPatience = TimeSpan.FromSeconds(10);
    private static readonly Lock Gate = new();
    private static List<PosixSignalRegistration>? _registrations;
    private static int _received;
    private static int _loopOwnsStop;

    /// <summary>The log of the run being built, told why the process stops; set as soon as it exists.</summary>
    public static Log? Log { get; set; }

    /// <summary>The number of the first stop signal received (15, 2 or 1); 0 while none has come.</summary>
    public static int Received => Volatile.Read(ref _received);

    /// <summary>The exit status of a run stopped by <paramref name="signal"/>: 128 + its number, as a shell reports it.</summary>
    public static int ExitCode(int signal) => 128 + signal;

    /// <summary>"SIGTERM", "SIGINT" or "SIGHUP".</summary>
    public static string Name(int signal) => signal switch
    {
        15 => "SIGTERM",
        2 => "SIGINT",
        1 => "SIGHUP",
        _ => "signal " + signal.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Starts answering the stop signals; called first thing in the program. Does nothing where there are none.</summary>
    public static void Install()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser())
        {
            return;
        }
        lock (Gate)
        {
            if (_registrations is not null)
            {
                return;
            }
            _registrations = [];
            foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGINT, 2), (PosixSignal.SIGHUP, 1) })
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    Receive(number);
                }));
            }
        }
    }

    /// <summary>
    /// From now until the returned handle is disposed, a frame loop that checks <see cref="Received"/>
    /// after each frame ends the run itself.
    /// </summary>
    public static IDisposable LoopOwnsStop()
    {
        Volatile.Write(ref _loopOwnsStop, 1);
        return new Handover();
    }

    private static void Receive(int signal)
    {
        if (Interlocked.CompareExchange(ref _received, signal, 0) != 0)
        {
            Exit(Received, "a second stop signal came");
            return;
        }
        if (Volatile.Read(ref _loopOwnsStop) == 1)
        {
            // The loop finishes the run; should it be stuck inside a frame, this ends it all the same.
            var watchdog = new Thread(() =>
            {
                Thread.Sleep(LoopPatience);
                Exit(signal, $"the run did not finish within {LoopPatience.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s");
            })
            { IsBackground = true, Name = "stop watchdog" };
            watchdog.Start();
            return;
        }
        Exit(signal, "while starting, before anything was written");
    }

    private static void Exit(int signal, string when)
    {
        var text = $"Stopped by {Name(signal)} {when}.";
        try
        {
            if (Log is { } log)
            {
                log.Debug(text);
            }
            else
            {
                Console.Error.WriteLine("debug: " + text);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
        // Straight out, without the runtime's shutdown: the main thread may be inside the window's
        // native library, whose teardown from another thread crashes. The log is written line by line.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            try
            {
                Console.Error.Flush();
                ExitNow(ExitCode(signal));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
        Environment.Exit(ExitCode(signal));
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int status);

    private sealed class Handover : IDisposable
    {
        public void Dispose() => Volatile.Write(ref _loopOwnsStop, 0);
    }
}
