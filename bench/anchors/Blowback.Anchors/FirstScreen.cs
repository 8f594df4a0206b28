using Raylib_cs;

namespace Blowback.Anchors;

/// <summary>
/// The least a plain raylib program does to show the game's first screen: open the window, load
/// the recorded frame's textures and fonts, draw it once, and say when that frame ended.
/// </summary>
public static class FirstScreen
{
    public static int Run(string folder, string fontPath)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "anchor");
        var frame = new RecordedFrame(folder, fontPath);
        Raylib.BeginDrawing();
        frame.Draw();
        Raylib.EndDrawing();
        FirstFrameReport.Print();
        Raylib.CloseWindow();
        return 0;
    }
}
