using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Blowback.Anchors;

/// <summary>
/// Draws, every frame, the gun-screen frame the game recorded, plus the torch lamp's shapes (or,
/// with lamp false, any recorded frame as it stands), with no vsync and no frame
/// cap, and writes the frame times in the game's --frame-times format. With BLOWBACK_ANCHOR_SHOT
/// set it saves one more frame there as a picture.
/// </summary>
public static class GunScreen
{
    public static int Run(string folder, string fontPath, double seconds, string csv, bool lamp = true)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "anchor");
        Raylib.SetTargetFPS(0);
        var frame = new RecordedFrame(folder, fontPath);

        var frames = new List<(double Delta, double Draw)>(1 << 16);
        var clock = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            var start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            frame.Draw();
            if (lamp)
            {
                DrawLamp();
            }
            Raylib.EndDrawing();
            frames.Add((Raylib.GetFrameTime() * 1000.0, Stopwatch.GetElapsedTime(start).TotalMilliseconds));
        }
        // One more frame, saved as a picture, to compare with the game's screenshot.
        if (Environment.GetEnvironmentVariable("BLOWBACK_ANCHOR_SHOT") is { Length: > 0 } shot)
        {
            Raylib.BeginDrawing();
            frame.Draw();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, shot);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
        using (var w = new StreamWriter(csv))
        {
            w.WriteLine("frame,end_ms,unix_ms,delta_ms,run_ms,draw_ms");
            for (var i = 0; i < frames.Count; i++)
            {
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i + 1},,,{frames[i].Delta:F3},0,{frames[i].Draw:F3}"));
            }
        }
        Raylib.CloseWindow();
        return 0;
    }

    // The game's torch lamp at the top right, drawn with raylib shapes rather than a texture.
    private static void DrawLamp()
    {
        var c = new Vector2(1214, 122);
        const float R = 19f;
        Raylib.DrawCircleGradient(1214, 122, 55f, new Color(255, 220, 140, 60), new Color(255, 220, 140, 0));
        var baseBox = new Rectangle(c.X - (0.45f * R), c.Y + (0.7f * R), 0.9f * R, 0.75f * R);
        Raylib.DrawRectangleRounded(baseBox, 0.3f, 4, new Color(150, 150, 160, 255));
        Raylib.DrawLineEx(new Vector2(baseBox.X, baseBox.Y + (baseBox.Height / 3f)), new Vector2(baseBox.X + baseBox.Width, baseBox.Y + (baseBox.Height / 3f)), 1.4f, Color.DarkGray);
        Raylib.DrawLineEx(new Vector2(baseBox.X, baseBox.Y + (baseBox.Height * 2f / 3f)), new Vector2(baseBox.X + baseBox.Width, baseBox.Y + (baseBox.Height * 2f / 3f)), 1.4f, Color.DarkGray);
        Raylib.DrawCircleV(c, R, new Color(170, 150, 100, 255));
        Raylib.DrawRing(c, R, R + 2.3f, 0f, 360f, 32, new Color(220, 220, 220, 255));
    }
}
