using System.Diagnostics;
using System.Globalization;

namespace Blowback.Desktop.Diagnostics;

/// <summary>
/// Writes one CSV line per window frame (`--frame-times`): the frame number, when it ended (ms since
/// the process started, and Unix ms), the unscaled delta raylib reported, and the time spent in the
/// world's frame and in drawing and presenting, and the bytes the main thread allocated since the
/// previous frame ended. Lines are kept in memory and written on dispose.
/// </summary>
public sealed class FrameTimeLog : IDisposable
{
    private readonly string _path;
    private readonly List<(double EndMs, double UnixMs, double DeltaMs, double RunMs, double DrawMs, long Allocated)> _frames = new(1 << 16);
    private long _mark;
    private long _allocatedAtLastEnd = -1;

    /// <summary>Logs to <paramref name="path"/>, written when the log is disposed.</summary>
    public FrameTimeLog(string path) => _path = path;

    /// <summary>Call just before the world's frame.</summary>
    public void BeginFrame()
    {
        if (_allocatedAtLastEnd < 0)
        {
            _allocatedAtLastEnd = GC.GetAllocatedBytesForCurrentThread();
        }
        _mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Call between the world's frame and drawing; returns the world's frame time in ms.</summary>
    public double EndRun()
    {
        var now = Stopwatch.GetTimestamp();
        var run = Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
        return run;
    }

    /// <summary>Call once the frame has been presented.</summary>
    public void EndFrame(double deltaSeconds, double runMs)
    {
        var draw = Stopwatch.GetElapsedTime(_mark).TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        _frames.Add((ProcessClock.ElapsedMs, ProcessClock.UnixMs, deltaSeconds * 1000.0, runMs, draw, allocated - _allocatedAtLastEnd));
        _allocatedAtLastEnd = allocated;
    }

    /// <summary>Writes the file; a failure is one <see cref="Cli.OutputFailedException"/> naming it.</summary>
    public void Dispose()
    {
        try
        {
            Write();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new Cli.OutputFailedException($"cannot write --frame-times {_path}: {ex.Message}.", ex);
        }
    }

    private void Write()
    {
        using var w = new StreamWriter(Engine.Files.OutputFile.Create(_path));
        w.WriteLine("frame,end_ms,unix_ms,delta_ms,run_ms,draw_ms,alloc_bytes");
        for (var i = 0; i < _frames.Count; i++)
        {
            var f = _frames[i];
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i + 1},{f.EndMs:F3},{f.UnixMs:F0},{f.DeltaMs:F3},{f.RunMs:F3},{f.DrawMs:F3},{f.Allocated}"));
        }
    }
}
