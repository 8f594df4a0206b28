/*
 * Turns a command line into window options, builds the demo scene in a new world and runs it in a
 * window until the host returns an exit code. Parsing comes first, so a bad argument ends the run
 * before a window opens. ParseOptions walks the arguments with one index, which its helpers take
 * by reference and move onto the value they read. What is logged through the world's log goes to
 * the console.
 */
using System.Globalization;
using Blowback.Desktop.Rendering;
using Blowback.Desktop.Window;
using Blowback.Engine.Logging;
using Blowback.Engine.Runtime;

namespace Blowback.Desktop.Tests.Rendering.Demo;

/// <summary>
/// `RenderDemo [--exit-after S] [--screenshot FILE] [--width W] [--height H] [--no-vsync]`:
/// opens the window on <see cref="RenderDemoScene"/>, for people checking the renderer and for
/// the window tests; not part of the shipped program.
/// </summary>
public static class RenderDemo
{
    /// <summary>Runs the demo with its arguments; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        WindowOptions options;
        try
        {
            options = ParseOptions(args);
        }
        catch (FormatException ex)
        {
            // Only parse errors are caught here; code 2 sets them apart from the 1 that a failed
            // screenshot gives.
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        var log = new Log();
        log.AddSink(new ConsoleSink());
        var world = new World(new WorldOptions { Log = log });
        RenderDemoScene.Build(world);
        // The window is declared before the textures because using declarations are disposed in
        // reverse order: the textures must be freed while the window is still open.
        using var window = GameWindow.Open(options);
        using var textures = new CheckerSpriteTextures();
        var host = new WindowHost(window, options, new WorldRenderer(textures)) { DrawOverlay = RenderDemoScene.DrawOverlay };
        return host.Run(world);
    }

    /// <summary>Reads the demo's options; throws <see cref="FormatException"/> naming a bad argument.</summary>
    public static WindowOptions ParseOptions(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        int width = 1280, height = 720;
        // Null stands for an option that was not given and is passed on as such.
        double? exitAfter = null, screenshotAfter = null;
        string? screenshot = null;
        var vsync = true;
        // An option given twice keeps its last value, since each case simply overwrites the
        // variable.
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--exit-after":
                    exitAfter = Seconds(args, ref i);
                    break;
                case "--screenshot":
                    screenshot = Value(args, ref i);
                    break;
                case "--screenshot-after":
                    screenshotAfter = Seconds(args, ref i);
                    break;
                case "--width":
                    width = Pixels(args, ref i);
                    break;
                case "--height":
                    height = Pixels(args, ref i);
                    break;
                case "--no-vsync":
                    vsync = false;
                    break;
                default:
                    throw new FormatException($"Unknown argument \"{args[i]}\" for the render demo.");
            }
        }
        return new WindowOptions
        {
            Width = width,
            Height = height,
            VSync = vsync,
            ExitAfterSeconds = exitAfter,
            ScreenshotPath = screenshot,
            ScreenshotAfterSeconds = screenshotAfter,
        };
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
        {
            throw new FormatException($"{args[i]} needs a value.");
        }
        // Leaves the index on the value, so the loop's own increment lands on the next option: for
        // "--width 640 --height 360" it goes from 0 to 1 here, then to 2.
        return args[++i];
    }

    private static double Seconds(IReadOnlyList<string> args, ref int i)
    {
        // The name is taken before Value moves the index, or the message would name the value
        // instead of the option.
        var name = args[i];
        var text = Value(args, ref i);
        // NumberStyles.Float lets "NaN" and "Infinity" parse, and NaN < 0 is false, so the finite
        // check is needed besides the sign check.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
        {
            throw new FormatException($"{name} expects seconds (0 or more), not \"{text}\".");
        }
        return s;
    }

    private static int Pixels(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        var text = Value(args, ref i);
        // NumberStyles.None takes digits only, so "-5" or " 640" fails to parse, while "0" parses
        // and is stopped by the range.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var px) || px is < 1 or > 16384)
        {
            throw new FormatException($"{name} expects a number of pixels from 1 to 16384, not \"{text}\".");
        }
        return px;
    }

    /// <summary>
    /// Sends errors to standard error and every other level to standard output.
    /// </summary>
    private sealed class ConsoleSink : ILogSink
    {
        public void Write(LogLevel level, string text) => (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(text);
    }
}
