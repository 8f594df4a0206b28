using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Perfolizer.Horology;

namespace Blowback.Bench;

/// <summary>
/// A BenchmarkDotNet clock that reads the benchmark thread's CPU time: on a machine busier than
/// it has cores, the wall clock counts the time the thread waited for a core too.
/// </summary>
public sealed class ThreadCpuClock : IClock
{
    /// <inheritdoc />
    public string Title => "Thread CPU time";

    /// <inheritdoc />
    public bool IsAvailable => OperatingSystem.IsLinux();

    /// <inheritdoc />
    public Frequency Frequency => Frequency.GHz;

    /// <inheritdoc />
    public long GetTimestamp() => ThreadCpuTime.Nanoseconds();
}

/// <summary>Every job of the benchmark timed by <see cref="ThreadCpuClock"/>.</summary>
public sealed class ThreadCpuClockConfig : ManualConfig
{
    public ThreadCpuClockConfig() => AddJob(Job.Default.WithClock(new ThreadCpuClock()).AsDefault());
}
