using System.Globalization;

namespace Blowback.Desktop.Cli;

/// <summary>Parses the program's options; a bad option is a <see cref="UsageException"/> with a one-line reason.</summary>
public static class CommandLine
{
    /// <summary>The text --help prints.</summary>
    public const string HelpText = """
        Blowback — a 2D gun simulator.

        Usage: Blowback [options]

        Window:
          --width N               window width in pixels (default 1280)
          --height N              window height in pixels (default 720)
          --exit-after S          close the window after S seconds
          --screenshot FILE.png   save the last frame before closing (with --exit-after)
          --no-vsync              draw frames as fast as they come: no vsync, no frame cap
          --frame-times FILE.csv  write each frame's timings (see docs/performance.md)
          --audio-times FILE.csv  write when sounds started and when the device pulled them

        Headless runs (no window):
          --headless              step the engine at a fixed delta without a window
          --scene NAME|NUMBER     the scene to start (default: the first of the scene index)
          --seconds S             how long to run, in scaled seconds (default 5)
          --fps N                 frames per second; each frame steps 1/N s (default 60)
          --input SCRIPT.jsonl    replay an input script (see docs/headless.md)
          --trace OUT.jsonl       write every outward effect, one JSON object per line
          --dump-scene OUT.json   after the run, write the object tree with every component
          --record-audio OUT.wav  write what the mixer produced (windowed runs too)
          --stats FILE.csv        write memory and GC figures at the start, each minute, the end

        Both:
          --seed N                seed of the random generator (default 1)
          --data-dir DIR          keep settings and the log in DIR instead of the user's data folder
          --content DIR           read scenes, templates, art and sounds from DIR
          --ads-profile NAME|FILE what the ad networks answer: default, no-fill, offline, slow, broken
          --help                  show this text

        Keys in the window: F11 or Alt+Enter fullscreen, F12 screenshot, M mute.
        """;

    /// <summary>Reads the arguments into options.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"{arg} needs a value.");
                }
                return args[++i];
            }
            o = arg switch
            {
                "--help" or "-h" or "-?" => o with { Help = true },
                "--headless" => o with { Headless = true },
                "--scene" => o with { Scene = Value() },
                "--seconds" => o with { Seconds = Number(arg, Value(), 0, 24 * 3600) },
                "--fps" => o with { Fps = (int)Number(arg, Value(), 1, 1000, integer: true) },
                "--input" => o with { InputScript = Value() },
                "--trace" => o with { TracePath = Value() },
                "--seed" => o with { Seed = (int)Number(arg, Value(), int.MinValue, int.MaxValue, integer: true) },
                "--data-dir" => o with { DataDir = Value() },
                "--content" => o with { ContentDir = Value() },
                "--dump-scene" => o with { DumpScenePath = Value() },
                "--record-audio" => o with { RecordAudioPath = Value() },
                "--ads-profile" => o with { AdsProfile = Value() },
                "--width" => o with { Width = (int)Number(arg, Value(), 320, 16384, integer: true) },
                "--height" => o with { Height = (int)Number(arg, Value(), 240, 16384, integer: true) },
                "--exit-after" => o with { ExitAfter = Number(arg, Value(), 0, 24 * 3600) },
                "--screenshot" => o with { ScreenshotPath = Value() },
                "--no-vsync" => o with { NoVSync = true },
                "--frame-times" => o with { FrameTimesPath = Value() },
                "--audio-times" => o with { AudioTimesPath = Value() },
                "--stats" => o with { StatsPath = Value() },
                _ => throw new UsageException($"Unknown option {arg}; try --help."),
            };
        }
        return o;
    }

    private static double Number(string option, string text, double min, double max, bool integer = false)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v)
            || v < min || v > max || (integer && Math.Floor(v) != v))
        {
            var kind = integer ? "a whole number" : "a number";
            throw new UsageException($"{option} expects {kind} from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, got \"{text}\".");
        }
        return v;
    }
}
