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
        FirstFrameReport.Print();
        Raylib.CloseWindow();
        return 0;
    }
}
