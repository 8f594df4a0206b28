using System.Diagnostics;
using System.Globalization;
using Blowback.Engine.Audio;

namespace Blowback.Desktop.Diagnostics;

/// <summary>
/// Measures how long a started sound waits before the audio callback pulls it (`--audio-times`):
/// the game thread notes when the mixer's play count moves, the callback notes the count it sees
/// on each pull, and on dispose each start is matched with the first pull that included it.
/// Timestamps are kept in arrays sized up front, so the callback never allocates.
/// </summary>
public sealed class AudioLatencyLog : IDisposable
{
    private const int Capacity = 1 << 20;

    private readonly string _path;
    private readonly Mixer _mixer;
    private readonly long[] _pullTicks = new long[Capacity];
    private readonly long[] _pullCounts = new long[Capacity];
    private readonly int[] _pullFrames = new int[Capacity];
    private readonly List<(long Ticks, long Count)> _plays = [];
    private int _pulls;
    private long _lastCount;

    /// <summary>Watches <paramref name="mixer"/>; the figures go to <paramref name="path"/> on dispose.</summary>
    public AudioLatencyLog(string path, Mixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        _path = path;
        _mixer = mixer;
        _lastCount = mixer.PlayCount;
    }

    /// <summary>Call on the game thread after the world's frame: notes a sound started in it.</summary>
    public void AfterFrame()
    {
        var count = _mixer.PlayCount;
        if (count != _lastCount)
        {
            _plays.Add((Stopwatch.GetTimestamp(), count));
            _lastCount = count;
        }
    }

    /// <summary>Call on the audio thread before the mixer renders <paramref name="frames"/> frames.</summary>
    public void BeforePull(int frames)
    {
        var i = _pulls;
        if (i >= Capacity)
        {
            return;
        }
        _pullTicks[i] = Stopwatch.GetTimestamp();
        _pullCounts[i] = _mixer.PlayCount;
        _pullFrames[i] = frames;
        Volatile.Write(ref _pulls, i + 1);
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
            throw new Cli.OutputFailedException($"cannot write --audio-times {_path}: {ex.Message}.", ex);
        }
    }

    private void Write()
    {
        var pulls = Volatile.Read(ref _pulls);
        using var w = new StreamWriter(Engine.Files.OutputFile.Create(_path));
        w.WriteLine("kind,ms,delay_ms,frames");
        var origin = pulls > 0 ? _pullTicks[0] : Stopwatch.GetTimestamp();
        for (var i = 0; i < pulls; i++)
        {
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pull,{Ms(origin, _pullTicks[i]):F3},,{_pullFrames[i]}"));
        }
        var p = 0;
        foreach (var (ticks, count) in _plays)
        {
            while (p < pulls && _pullCounts[p] < count)
            {
                p++;
            }
            var delay = p < pulls ? Ms(ticks, _pullTicks[p]).ToString("F3", CultureInfo.InvariantCulture) : "";
            w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"play,{Ms(origin, ticks):F3},{delay},"));
        }
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}
