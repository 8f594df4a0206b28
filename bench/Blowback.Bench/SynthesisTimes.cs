using System.Diagnostics;
using System.Globalization;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using Blowback.Engine.Audio;

namespace Blowback.Bench;

/// <summary>
/// Renders every recipe of a sound folder one at a time and prints, per recipe, its variants, its
/// length, how long the render took (the best of a few) and an XXH128 of all its samples: the
/// digest list of two builds shows whether a change to the synthesiser altered any sound.
/// </summary>
public static class SynthesisTimes
{
    public static int Run(string folder, int repeats)
    {
        var c = CultureInfo.InvariantCulture;
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        double total = 0;
        foreach (var file in files)
        {
            var recipe = SoundRecipe.Parse(File.ReadAllText(file), Path.GetFileName(file));
            AudioClip clip = null!;
            var best = double.MaxValue;
            for (var r = 0; r < repeats; r++)
            {
                var watch = Stopwatch.StartNew();
                clip = SoundSynthesizer.Render(recipe);
                best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
            }
            total += best;
            var hash = new XxHash128();
            for (var v = 0; v < clip.VariantCount; v++)
            {
                hash.Append(MemoryMarshal.AsBytes(clip.Samples(v)));
            }
            Console.WriteLine(string.Create(c, $"{recipe.Id,-34} {clip.VariantCount,2} x {clip.DurationSeconds,6:0.000} s {best,8:0.00} ms {Convert.ToHexStringLower(hash.GetCurrentHash())}"));
        }
        Console.WriteLine(string.Create(c, $"total {total:0.0} ms for {files.Length} recipes, one at a time"));
        return 0;
    }
}
