using System.Diagnostics;
using System.Globalization;

namespace Blowback.Desktop.Diagnostics;

/// <summary>
/// Writes memory and garbage-collection figures of a headless run (`--stats`) as CSV: at the start,
/// once per simulated minute and at the end. Nothing is sampled between those moments.
/// </summary>
public sealed class RunStatsLog : IDisposable
{
    /// <summary>Simulated seconds between two samples.</summary>
    public const double IntervalSeconds = 60.0;

    private readonly StreamWriter _writer;
    private double _next;

    /// <summary>Writes to <paramref name="output"/>, which it then owns.</summary>
    public RunStatsLog(Stream output)
    {
        _writer = new StreamWriter(output);
        _writer.WriteLine("t,frames,gc_heap_bytes,allocated_bytes,working_set_bytes,gen0,gen1,gen2,gc_pause_ms");
    }

    /// <summary>Samples when <paramref name="time"/> has reached the next minute mark (the first call always samples).</summary>
    public void Tick(double time, long frames)
    {
        if (time + 1e-9 >= _next)
        {
            Sample(time, frames);
            _next = (Math.Floor((time + 1e-9) / IntervalSeconds) + 1) * IntervalSeconds;
        }
    }

    /// <summary>Samples now, whatever the time.</summary>
    public void Sample(double time, long frames)
    {
        using var self = Process.GetCurrentProcess();
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{time:F3},{frames},{GC.GetTotalMemory(false)},{GC.GetTotalAllocatedBytes()},{self.WorkingSet64},{GC.CollectionCount(0)},{GC.CollectionCount(1)},{GC.CollectionCount(2)},{GC.GetTotalPauseDuration().TotalMilliseconds:F3}"));
        _writer.Flush();
    }

    /// <inheritdoc />
    public void Dispose() => _writer.Dispose();
}
