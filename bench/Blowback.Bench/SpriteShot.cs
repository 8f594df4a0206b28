using Raylib_cs;

namespace Blowback.Bench;

/// <summary>
/// Draws the sprite quads, with mirrored, tinted, layered and skewed ones among them, through the
/// engine and writes the window's raw RGBA pixels to a file: two builds of the renderer that
/// draw the same pixels write the same bytes.
/// </summary>
internal static class SpriteShot
{
    public static unsafe int Run(string file, int count)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(SpriteQuads.Width, SpriteQuads.Height, "Blowback sprite shot");
        var quads = new SpriteQuads(count, variety: true);
        for (var frame = 0; frame < 3; frame++)
        {
            Raylib.BeginDrawing();
            quads.SubmitEngine();
            Rlgl.DrawRenderBatchActive();
            if (frame == 2)
            {
                var image = Raylib.LoadImageFromScreen();
                File.WriteAllBytes(file, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray());
                Raylib.ExportImage(image, Path.ChangeExtension(file, ".png"));
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
        Console.WriteLine($"{quads.Renderer.DrawnLastFrame} drawn");
        quads.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
