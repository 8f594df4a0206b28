using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Blowback.Anchors;

/// <summary>Opens a 1280×720 window, draws one frame and says when it ended.</summary>
public static class BareWindow
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "anchor");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(27, 35, 48, 255));
        Raylib.EndDrawing();
        using var self = Process.GetCurrentProcess();
        var sinceStart = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first_frame end_ms={sinceStart:F1} unix_ms={DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}"));
        Raylib.CloseWindow();
        return 0;
    }
}
