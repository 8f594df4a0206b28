using SkiaSharp;

namespace Blowback.Desktop.Window;

/// <summary>Writes 8-bit RGBA pictures as PNG files (encoded by SkiaSharp), through a temporary file so a crash never leaves half a picture.</summary>
public static class PngFile
{
    /// <summary>Writes <paramref name="rgba"/> (rows top to bottom, 4 bytes a pixel) to <paramref name="path"/>, replacing a regular file there (or a link's target).</summary>
    public static void Write(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"Expected {(long)width * height * 4} bytes for {width}×{height} RGBA, got {rgba.Length}.", nameof(rgba));
        }
        // A link is written through to its target; a device or a directory is refused, never replaced.
        var full = Engine.Files.OutputFile.Target(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        // A name nobody can guess, created new and never through a link: a file or a link planted
        // beside the picture is neither written through nor replaced.
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        var file = Engine.Files.RegularFile.Open(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096);
        try
        {
            using (file)
            {
                Encode(file, width, height, rgba);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }

    /// <summary>Encodes the picture as PNG into <paramref name="output"/>.</summary>
    public static void Encode(Stream output, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentNullException.ThrowIfNull(output);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var image = SKImage.FromPixelCopy(info, rgba)
            ?? throw new ArgumentException($"Expected a picture SkiaSharp can hold, got {width}×{height}.", nameof(rgba));
        using var png = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new IOException($"SkiaSharp could not encode a {width}×{height} picture as PNG.");
        png.SaveTo(output);
    }
}
