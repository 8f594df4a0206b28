/*
 * Draws each SVG named on the command line onto a gradient, saves it as a PNG of its own, then
 * combines all that loaded into one sheet. Main keeps the rendered bitmaps in memory until
 * WriteSheet has copied them, and disposes them afterwards. A file that does not load is reported
 * and skipped, and the rest still render. The exit code is 0 when all loaded, 1 when any did not
 * and 2 for too few arguments.
 */
using SkiaSharp;
using Svg.Skia;

namespace Blowback.Tools.ArtPreview;

/// <summary>
/// Renders SVG art through the same library the game loads it with, onto the game's backdrop,
/// and lays the results out in contact sheets, so that art can be checked by eye before it ships.
/// Usage: artpreview OUTDIR SCALE COLUMNS SHEETNAME FILE.svg [FILE.svg ...]
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length < 5)
        {
            Console.Error.WriteLine("usage: artpreview OUTDIR SCALE COLUMNS SHEETNAME FILE.svg...");
            return 2;
        }

        string outDir = args[0];
        // Numbers are read with the invariant culture, so a scale such as 1.5 means the same
        // whatever the machine's locale.
        float scale = float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
        int columns = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        string sheetName = args[3];
        Directory.CreateDirectory(outDir);

        var tiles = new List<SKBitmap>();
        int failures = 0;
        for (int i = 4; i < args.Length; i++)
        {
            string file = args[i];
            using var svg = new SKSvg();
            SKPicture? picture = svg.Load(file);
            if (picture is null)
            {
                Console.Error.WriteLine($"FAIL {file}: did not load");
                failures++;
                continue;
            }

            SKRect bounds = picture.CullRect;
            // Rounded up so a fractional edge keeps its pixel: a width of 10.2 at scale 2 gives
            // 20.4 and so 21 pixels.
            int w = (int)Math.Ceiling(bounds.Width * scale);
            int h = (int)Math.Ceiling(bounds.Height * scale);
            // Not in a using, because the sheet needs the bitmap after this iteration ends.
            var bitmap = new SKBitmap(w, h);
            using (var canvas = new SKCanvas(bitmap))
            {
                // Drawn before the scale is set, since w and h are already in output pixels.
                DrawBackdrop(canvas, w, h);
                canvas.Scale(scale);
                canvas.DrawPicture(picture);
            }

            string name = Path.GetFileNameWithoutExtension(file);
            SavePng(bitmap, Path.Combine(outDir, name + ".png"));
            Console.WriteLine($"ok   {file} {bounds.Width}x{bounds.Height} {new FileInfo(file).Length} bytes");
            tiles.Add(bitmap);
        }

        // WriteSheet takes its cell size from the first tile, so it needs at least one.
        if (tiles.Count > 0)
        {
            WriteSheet(tiles, columns, Path.Combine(outDir, sheetName + ".png"));
        }

        foreach (SKBitmap tile in tiles)
        {
            tile.Dispose();
        }

        return failures == 0 ? 0 : 1;
    }

    // The game's backdrop: a dark steel-blue vertical gradient.
    private static void DrawBackdrop(SKCanvas canvas, int w, int h)
    {
        using var paint = new SKPaint();
        // The gradient spans the tile's own height, so tall and short art both run through the
        // full range of colour.
        paint.Shader = SKShader.CreateLinearGradient(
            new SKPoint(0, 0),
            new SKPoint(0, h),
            [new SKColor(0x2a, 0x35, 0x46), new SKColor(0x1b, 0x23, 0x30)],
            SKShaderTileMode.Clamp);
        canvas.DrawRect(0, 0, w, h, paint);
    }

    private static void WriteSheet(List<SKBitmap> tiles, int columns, string path)
    {
        int tw = tiles[0].Width;
        int th = tiles[0].Height;
        // Rounds up to keep a partly filled last row: 7 tiles in 3 columns give (7 + 2) / 3 = 3
        // rows.
        int rows = (tiles.Count + columns - 1) / columns;
        using var sheet = new SKBitmap(tw * columns, th * rows);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(0x10, 0x14, 0x1a));
            using var grid = new SKPaint { Color = new SKColor(0x0b, 0x0f, 0x14), StrokeWidth = 2, Style = SKPaintStyle.Stroke };
            for (int i = 0; i < tiles.Count; i++)
            {
                // Fills row by row: with 3 columns, tile 4 lands in column 1 of row 1, both
                // counted from zero.
                int x = (i % columns) * tw;
                int y = (i / columns) * th;
                using SKImage image = SKImage.FromBitmap(tiles[i]);
                canvas.DrawImage(image, x, y, SKSamplingOptions.Default);
                // Drawn after the image so that the cell's outline stays visible on top of it.
                canvas.DrawRect(x, y, tw, th, grid);
            }
        }

        SavePng(sheet, path);
        Console.WriteLine($"sheet {path}");
    }

    private static void SavePng(SKBitmap bitmap, string path)
    {
        using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 90);
        using FileStream stream = File.Create(path);
        data.SaveTo(stream);
    }
}
