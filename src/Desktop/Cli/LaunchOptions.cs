using System.Reflection;

namespace Blowback.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Help { get; init; }

    public bool Headless { get; init; }

    /// <summary>A scene name or number; null: the first scene of the index.</summary>
    public string? Scene { get; init; }

    /// <summary>Scaled seconds a headless run lasts.</summary>
    public double Seconds { get; init; } = 5;

    /// <summary>Frames per second of a headless run (its fixed delta is 1/fps).</summary>
    public int Fps { get; init; } = 60;

    public string? InputScript { get; init; }

    public string? TracePath { get; init; }

    /// <summary>Whether the trace records every contact that begins (many lines in a busy scene).</summary>
    public bool TraceContacts { get; init; }

    /// <summary>The path of an object whose position and velocity the trace records every frame.</summary>
    public string? WatchPath { get; init; }

    public int Seed { get; init; } = 1;

    public string? DataDir { get; init; }

    public string? ContentDir { get; init; }

    public string? DumpScenePath { get; init; }

    public string? RecordAudioPath { get; init; }

    public string? AdsProfile { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Seconds of unscaled time after which a windowed run closes itself; 0 (the default): never.</summary>
    public double ExitAfter { get; init; }

    /// <summary>A PNG file the windowed run saves of its last frame before closing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Draw frames unpaced: no vertical sync and no frame cap.</summary>
    public bool NoVSync { get; init; }

    /// <summary>A CSV file for per-frame timings of a windowed run.</summary>
    public string? FrameTimesPath { get; init; }

    /// <summary>A CSV file for sound start and device pull times of a windowed run.</summary>
    public string? AudioTimesPath { get; init; }

    /// <summary>A CSV file for memory and GC figures of a headless run.</summary>
    public string? StatsPath { get; init; }

    /// <summary>
    /// Assemblies whose components scene data may name besides the game's; never from the command
    /// line: a program built on this one (the tests' showcase) adds its own here.
    /// </summary>
    public IReadOnlyList<Assembly> ExtraComponentAssemblies { get; init; } = [];
}
