using System.Numerics;
using Blowback.Desktop.Art;
using Blowback.Desktop.Rendering;
using Blowback.Engine.Logging;
using Blowback.Engine.Rendering;
using Raylib_cs;

namespace Blowback.Desktop.Tests.Rendering.Snapshot;

/// <summary>
/// Opens a 640 × 360 window cleared to a light sand colour and draws, through the game's art
/// textures, a sand-coloured block with transparent space above it at fractions of a pixel and
/// at odd scales, then one copy tinted red at the bottom right, and saves the frame as PNG.
/// Drawn right, everything but the red copy is the one colour.
/// </summary>
public static class Program
{
    /// <summary>The sand colour of the background and of the block.</summary>
    public static readonly (byte R, byte G, byte B) Sand = (0xe8, 0xdc, 0xc0);

    // A block filling the lower 40 of 64 rows and all but 8 columns each side: the top rows are
    // transparent and the bottom row opaque, as in a layer of hills.
    private const string BlockSvg =
        """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 64" width="64" height="64"><rect x="8" y="24" width="48" height="40" fill="#e8dcc0"/></svg>""";

    private static readonly (float X, float Y, float Scale)[] Placements =
    [
        (20.37f, 20.61f, 1f), (120.5f, 20.25f, 1.37f), (240.13f, 30.87f, 0.81f),
        (340.71f, 10.42f, 2.19f), (20.2f, 180.3f, 1.13f), (160.66f, 160.5f, 1.71f),
    ];

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: EdgeSnapshot OUTPUT.png");
            return 2;
        }
        var folder = Directory.CreateTempSubdirectory("blowback-edges-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "block.svg"), BlockSvg);
            var art = ArtLibrary.Scan(folder.FullName);
            return Draw(art, args[0]);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static int Draw(ArtLibrary art, string output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(640, 360, "Edge snapshot");
        try
        {
            using var textures = new ArtSpriteTextures(art, new Log());
            var sprite = new Sprite("art:block", 64f, 64f);
            var sand = new Raylib_cs.Color(Sand.R, Sand.G, Sand.B, (byte)255);
            for (var frame = 1; frame <= 3; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(sand);
                foreach (var (x, y, scale) in Placements)
                {
                    if (!DrawBlock(textures, sprite, x, y, scale, Raylib_cs.Color.White))
                    {
                        Console.Error.WriteLine("the block's texture could not be made");
                        return 1;
                    }
                }
                DrawBlock(textures, sprite, 500.4f, 220.6f, 1.5f, new Raylib_cs.Color(255, 0, 0, 255));
                if (frame == 3)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, output);
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return File.Exists(output) ? 0 : 1;
    }

    private static bool DrawBlock(ArtSpriteTextures textures, Sprite sprite, float x, float y, float scale, Raylib_cs.Color tint)
    {
        var size = 64f * scale;
        var px = (int)MathF.Round(size);
        if (!textures.TryGet(sprite, px, px, out var texture))
        {
            return false;
        }
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(x, y, size, size), Vector2.Zero, 0f, tint);
        return true;
    }
}
