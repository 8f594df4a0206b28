/*
 * Turns the program's arguments into a LaunchOptions record and refuses combinations that make no
 * sense. Parse walks the arguments from left to right, each recognised option replacing the record
 * with a changed copy, while local helpers pull an option's value from the same list by moving the
 * loop's index. Once the whole line is read, CheckMode compares the options that were typed with
 * the mode chosen, so their order does not matter. CheckOutputs is a separate step for the caller,
 * run on the finished record; it is the part that looks at the output paths themselves.
 */
using System.Globalization;
using Blowback.Engine.Files;
using Blowback.Engine.Logging;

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
          --exit-after S          close the window S seconds after its first frame (more than 0)
          --screenshot FILE.png   save the last frame before closing (with --exit-after)
          --no-vsync              draw frames as fast as they come: no vsync, no frame cap
          --frame-times FILE.csv  write each frame's timings (see docs/performance.md)
          --audio-times FILE.csv  write when sounds started and when the device pulled them

        Headless runs (no window):
          --headless              step the engine at a fixed delta without a window
          --scene NAME|NUMBER     the scene to start (default: the first of the scene index)
          --seconds S             how long to run, in unscaled seconds (default 5)
          --fps N                 frames per second; each frame steps 1/N s (default 60)
          --input SCRIPT.jsonl    replay an input script (see docs/headless.md)
          --trace OUT.jsonl       write every outward effect, one JSON object per line
          --trace-contacts        the trace also records every contact that begins
          --watch PATH            the trace records that object's position and velocity each frame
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

    // Options that only one of the two modes acts on; given to the other, they would do nothing.
    private static readonly string[] HeadlessOnly = ["--seconds", "--fps", "--trace", "--trace-contacts", "--watch", "--dump-scene", "--stats"];
    /// <summary>
    /// An option in neither list is accepted in both modes, as --record-audio is. The spellings
    /// must match those in Parse's switch, because CheckMode looks them up as typed.
    /// </summary>
    private static readonly string[] WindowOnly = ["--exit-after", "--screenshot", "--no-vsync", "--frame-times", "--audio-times"];

    /// <summary>Reads the arguments into options.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        // Options that are not given keep the record's own defaults, such as 60 for Fps. A
        // repeated option overwrites its earlier value: "--fps 30 --fps 50" ends with 50.
        var o = new LaunchOptions();
        // The option names as typed, without their values. The record alone could not tell
        // CheckMode what was given, since "--seconds 5" leaves it equal to the default.
        var given = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            given.Add(arg);
            string Value()
            {
                // A following argument that starts with two dashes counts as the next option, so
                // "--trace --headless" is refused instead of writing to a file called
                // "--headless". One dash is let through, which lets "--seed -5" work.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"{arg} needs a value.");
                }
                // Moves the loop's own index, so the value is not read again as an option. With
                // "--fps 30 --headless", i goes from 0 to 1 here and the loop's step then takes it
                // to 2.
                var value = args[++i];
                // Trimming serves this test alone; the value is returned with its spaces intact.
                if (value.Trim().Length == 0)
                {
                    throw new UsageException($"{arg} needs a value; it was given an empty one.");
                }
                return value;
            }
            // The runtime decodes arguments as UTF-8 and puts U+FFFD for bytes that are not; such a
            // path would name another file than the one meant.
            string PathValue()
            {
                var value = Value();
                if (value.Contains('\uFFFD', StringComparison.Ordinal))
                {
                    throw new UsageException($"{arg} {Excerpt.Quote(value)}: the path is not valid UTF-8, so it cannot be opened as given; rename the file or folder.");
                }
                return value;
            }
            // Only the matching arm is evaluated, so an argument is consumed just for options that
            // take one. Names match exactly, case included, and "--fps=30" is an unknown option.
            // The casts to int lose nothing, because Number has already checked range and
            // wholeness. The lower bound of 0.001 for --exit-after keeps out 0, which in the
            // record means never.
            o = arg switch
            {
                "--help" or "-h" or "-?" => o with { Help = true },
                "--headless" => o with { Headless = true },
                "--scene" => o with { Scene = Value() },
                "--seconds" => o with { Seconds = Number(arg, Value(), 0, 24 * 3600) },
                "--fps" => o with { Fps = (int)Number(arg, Value(), 1, 1000, integer: true) },
                "--input" => o with { InputScript = PathValue() },
                "--trace" => o with { TracePath = PathValue() },
                "--trace-contacts" => o with { TraceContacts = true },
                "--watch" => o with { WatchPath = ObjectPath(arg, Value()) },
                "--seed" => o with { Seed = (int)Number(arg, Value(), int.MinValue, int.MaxValue, integer: true) },
                "--data-dir" => o with { DataDir = PathValue() },
                "--content" => o with { ContentDir = PathValue() },
                "--dump-scene" => o with { DumpScenePath = PathValue() },
                "--record-audio" => o with { RecordAudioPath = PathValue() },
                "--ads-profile" => o with { AdsProfile = PathValue() },
                "--width" => o with { Width = (int)Number(arg, Value(), 320, 16384, integer: true) },
                "--height" => o with { Height = (int)Number(arg, Value(), 240, 16384, integer: true) },
                "--exit-after" => o with { ExitAfter = Number(arg, Value(), 0.001, 24 * 3600) },
                "--screenshot" => o with { ScreenshotPath = PathValue() },
                "--no-vsync" => o with { NoVSync = true },
                "--frame-times" => o with { FrameTimesPath = PathValue() },
                "--audio-times" => o with { AudioTimesPath = PathValue() },
                "--stats" => o with { StatsPath = PathValue() },
                _ => throw new UsageException($"Unknown option {Excerpt.Quote(arg)}; try --help."),
            };
        }
        // Help is shown whatever the mode, so "--help --fps 30" passes; an unknown option or a bad
        // value has already thrown in the loop, even after --help.
        if (!o.Help)
        {
            CheckMode(o, given);
        }
        return o;
    }

    private static void CheckMode(LaunchOptions o, List<string> given)
    {
        // Goes through the list belonging to the other mode and stops at the first option found in
        // it.
        foreach (var option in o.Headless ? WindowOnly : HeadlessOnly)
        {
            if (given.Contains(option))
            {
                throw new UsageException(o.Headless
                    ? $"{option} is for a windowed run, which --headless is not; leave one of the two out."
                    : $"{option} is for a headless run; add --headless, or leave it out.");
            }
        }
        // Both options are headless only, so a windowed run that has them was refused above; this
        // test matters for headless runs without --trace.
        foreach (var option in new[] { "--watch", "--trace-contacts" })
        {
            if (given.Contains(option) && o.TracePath is null)
            {
                throw new UsageException($"{option} adds to the trace; give --trace FILE as well.");
            }
        }
    }

    /// <summary>
    /// Refuses output paths that name anything but a regular file (or nothing yet), before the run
    /// starts: a directory, a pipe or a device is never replaced by a file.
    /// </summary>
    public static void CheckOutputs(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        (string Option, string? Path)[] outputs =
        [
            ("--trace", options.TracePath), ("--dump-scene", options.DumpScenePath), ("--record-audio", options.RecordAudioPath),
            ("--stats", options.StatsPath), ("--screenshot", options.ScreenshotPath), ("--frame-times", options.FrameTimesPath),
            ("--audio-times", options.AudioTimesPath),
        ];
        foreach (var (option, path) in outputs)
        {
            if (path is null)
            {
                continue;
            }
            try
            {
                // Called for the exceptions it throws; the result is not needed here. The first
                // path refused ends the check.
                OutputFile.Target(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new UsageException($"{option} {Excerpt.Quote(path)}: {Excerpt.Clause(ex.Message)}; an output goes only to a regular file.");
            }
        }
    }

    /// <summary>
    /// Checks the shape alone: "/" is too short and "Chain" lacks the slash, while "/A" passes
    /// whether or not such an object exists.
    /// </summary>
    private static string ObjectPath(string option, string text)
    {
        if (text.Length < 2 || text[0] != '/')
        {
            throw new UsageException($"{option} {Excerpt.Quote(text)}: expected an object path such as /Chain/Link9.");
        }
        return text;
    }

    /// <summary>
    /// Both bounds are inclusive. The full int range that --seed uses fits a double exactly, so
    /// large seeds are not rounded.
    /// </summary>
    private static double Number(string option, string text, double min, double max, bool integer = false)
    {
        // The finite test is needed because NaN is neither below min nor above max and would
        // otherwise pass for --seconds. Exponents are accepted, so "1e3" is 1000 for --fps; "60.0"
        // counts as whole, while "60.5" does not, its floor being 60.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v)
            || v < min || v > max || (integer && Math.Floor(v) != v))
        {
            var kind = integer ? "a whole number" : "a number";
            throw new UsageException($"{option} expects {kind} from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, got {Excerpt.Quote(text)}.");
        }
        return v;
    }
}
