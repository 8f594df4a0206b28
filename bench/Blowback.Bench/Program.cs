/*
 * Picks a run by matching the whole argument list: a known first word with the right number of
 * arguments starts that run, whose result becomes the exit code. Everything else goes unchanged to
 * BenchmarkDotNet.
 */
using System.Globalization;
using BenchmarkDotNet.Running;
using Blowback.Bench;

// Keeps "2.5" meaning two and a half whatever the machine's locale.
var c = CultureInfo.InvariantCulture;
switch (args)
{
    case ["range-stress"]:
        return RangeStress.Run();
    case ["field-stress"]:
        return FieldStressRun.Run(4000);
    case ["field-stress", var frames]:
        return FieldStressRun.Run(int.Parse(frames, c));
    // The slice takes zero or one trailing argument, so shot.FirstOrDefault() passes null when
    // none is given; a second one, or another word in args[3], falls through to default.
    case ["field-window", var seconds, var csv, "heavy" or "shipped", .. var shot] when shot.Length <= 1:
        return FieldWindowRun.Run(double.Parse(seconds, c), csv, heavy: args[3] == "heavy", shot.FirstOrDefault());
    case ["field-play"]:
        return FieldPlayRun.Run(10);
    case ["field-play", var minutes]:
        return FieldPlayRun.Run(int.Parse(minutes, c));
    case ["art-sizes", var artFolder]:
        return ArtSizesWriter.Run(artFolder);
    case ["sprite-shot", var file, var count]:
        return SpriteShot.Run(file, int.Parse(count, c));
    case ["pinvoke-cost"]:
        return PInvokeCost.Run();
    case ["sprite-submit", var count, var rounds, var frames]:
        return SpriteSubmitRun.Run(int.Parse(count, c), int.Parse(rounds, c), int.Parse(frames, c));
    case ["synth-times", var folder]:
        return SynthesisTimes.Run(folder, 3);
    case ["frame-times", var from, .. var files]:
        return FrameTimesSummary.Run(double.Parse(from, c), files);
    default:
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
}
