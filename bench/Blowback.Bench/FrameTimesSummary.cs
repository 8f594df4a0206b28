using System.Globalization;

namespace Blowback.Bench;

/// <summary>
/// Sums up frame-time files in the `--frame-times` format (`frame-times FROM_S FILE.csv…`): for each
/// file, the frames that end after FROM_S seconds of summed delta (the start and its first
/// collections left out), the closing frame dropped; prints the count, the median and the 99th
/// percentile of the frame's delta, and the medians of the world's frame and of drawing. Files
/// after `--pool NAME` are also summed up together, as NAME, and the pools set side by side.
/// </summary>
internal static class FrameTimesSummary
{
    public static int Run(double from, IEnumerable<string> args)
    {
        var pools = new List<(string Name, List<double> Delta, List<double> Run, List<double> Draw)>();
        foreach (var arg in args)
        {
            if (pools.Count > 0 && pools[^1].Name.Length == 0)
            {
                pools[^1] = (arg, [], [], []);
                continue;
            }
            if (arg == "--pool")
            {
                pools.Add((string.Empty, [], [], []));
                continue;
            }
            var (delta, run, draw) = Read(arg, from);
            Print(arg, from, delta, run, draw);
            if (pools.Count > 0)
            {
                pools[^1].Delta.AddRange(delta);
                pools[^1].Run.AddRange(run);
                pools[^1].Draw.AddRange(draw);
            }
        }
        foreach (var (name, delta, run, draw) in pools)
        {
            Print(name + " (pooled)", from, delta, run, draw);
        }
        if (pools.Count == 2 && pools[0].Delta.Count > 0 && pools[1].Delta.Count > 0)
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} / {1}: median {2:F2}x, p99 {3:F2}x", pools[0].Name, pools[1].Name, NearestRank.Of(pools[0].Delta, 0.5) / NearestRank.Of(pools[1].Delta, 0.5), NearestRank.Of(pools[0].Delta, 0.99) / NearestRank.Of(pools[1].Delta, 0.99)));
        }
        return 0;
    }

    private static (List<double> Delta, List<double> Run, List<double> Draw) Read(string file, double from)
    {
        var c = CultureInfo.InvariantCulture;
        {
            var rows = File.ReadLines(file).Skip(1).Select(l => l.Split(',')).ToList();
            var delta = new List<double>();
            var run = new List<double>();
            var draw = new List<double>();
            var sum = 0.0;
            for (var i = 0; i < rows.Count - 1; i++)
            {
                var d = double.Parse(rows[i][3], c);
                sum += d;
                if (sum < from * 1000.0)
                {
                    continue;
                }
                delta.Add(d);
                run.Add(double.Parse(rows[i][4], c));
                draw.Add(double.Parse(rows[i][5], c));
            }
            return (delta, run, draw);
        }
    }

    private static void Print(string name, double from, List<double> delta, List<double> run, List<double> draw)
    {
        if (delta.Count == 0)
        {
            Console.WriteLine($"{name}: no frames after {from} s");
            return;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: {1} frames, frame time median {2:F2} ms, p99 {3:F2} ms; world frame median {4:F2} ms, drawing median {5:F2} ms", name, delta.Count, NearestRank.Of(delta, 0.5), NearestRank.Of(delta, 0.99), NearestRank.Of(run, 0.5), NearestRank.Of(draw, 0.5)));
    }
}
