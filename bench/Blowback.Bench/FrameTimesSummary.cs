using System.Globalization;

namespace Blowback.Bench;

/// <summary>
/// Sums up frame-time files in the `--frame-times` format (`frame-times FROM_S FILE.csv…`): for each
/// file, the frames that end after FROM_S seconds of summed delta (the start and its first
/// collections left out), the closing frame dropped; prints the count, the median and the 99th
/// percentile of the frame's delta, and the medians of the world's frame and of drawing.
/// </summary>
internal static class FrameTimesSummary
{
    public static int Run(double from, IEnumerable<string> files)
    {
        var c = CultureInfo.InvariantCulture;
        foreach (var file in files)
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
            if (delta.Count == 0)
            {
                Console.WriteLine($"{file}: no frames after {from} s");
                continue;
            }
            Console.WriteLine(string.Format(c, "{0}: {1} frames, frame time median {2:F2} ms, p99 {3:F2} ms; world frame median {4:F2} ms, drawing median {5:F2} ms", file, delta.Count, Percentile(delta, 0.5), Percentile(delta, 0.99), Percentile(run, 0.5), Percentile(draw, 0.5)));
        }
        return 0;
    }

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * p) - 1, 0, sorted.Length - 1)];
    }
}
