/*
 * Writes small pictures with PngFile.Write and checks both the decoded image and what is left in
 * the folder around it. Several tests count or inspect directory entries, because leftover
 * temporary files, replaced links and damaged neighbours would not show in the picture itself.
 * xUnit makes a new instance for each test, so each works in its own randomly named folder, which
 * Dispose removes.
 */
using Blowback.Desktop.Window;
using SkiaSharp;

namespace Blowback.Desktop.Tests.Window;

public sealed class PngFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "blowback-png-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is not made in advance, so a test whose write fails early may leave nothing
        // to delete.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void WrittenPictureDecodesToTheSamePixels()
    {
        // Unequal sides make a swap of width and height, or of x and y, show up as a mismatch.
        const int W = 37, H = 23;
        var rgba = new byte[W * H * 4];
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var i = ((y * W) + x) * 4;
                // Each colour channel follows a different formula, so swapped channels are noticed
                // too. Red reaches 36 * 7 = 252 and green 22 * 11 = 242 without overflow; blue, up
                // to 36 * 22 = 792, is wrapped to a byte.
                rgba[i] = (byte)(x * 7);
                rgba[i + 1] = (byte)(y * 11);
                rgba[i + 2] = (byte)((x * y) % 256);
                // Full opacity keeps alpha premultiplication in the decoded bitmap from altering
                // the colours being compared.
                rgba[i + 3] = 255;
            }
        }
        // Neither the test folder nor "sub" exists yet, so this also requires Write to create
        // missing parent folders.
        var path = Path.Combine(_folder, "sub", "picture.png");
        PngFile.Write(path, W, H, rgba);

        using var bitmap = SKBitmap.Decode(path);
        Assert.Equal(W, bitmap.Width);
        Assert.Equal(H, bitmap.Height);
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var i = ((y * W) + x) * 4;
                Assert.Equal(new SKColor(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]), bitmap.GetPixel(x, y));
            }
        }
        // Nothing is left behind but the picture.
        Assert.Equal([path], Directory.GetFiles(Path.Combine(_folder, "sub")));
    }

    [Fact]
    public void ALinkPlantedWhereTheTemporaryFileMightGoIsNeitherFollowedNorReplaced()
    {
        Directory.CreateDirectory(_folder);
        var victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // The names a writer could be expected to use: by process id, by plain name.
        string[] planted = [$".p.png.{Environment.ProcessId}.tmp", ".p.png.tmp", "p.png.tmp"];
        foreach (var name in planted)
        {
            File.CreateSymbolicLink(Path.Combine(_folder, name), victim);
        }

        PngFile.Write(Path.Combine(_folder, "p.png"), 1, 1, [1, 2, 3, 255]);

        Assert.Equal("keep me", File.ReadAllText(victim));
        foreach (var name in planted)
        {
            // LinkTarget is null for an ordinary file, so this fails if a planted link was
            // replaced as well as if it was redirected.
            Assert.Equal(victim, new FileInfo(Path.Combine(_folder, name)).LinkTarget);
        }
        using var bitmap = SKBitmap.Decode(Path.Combine(_folder, "p.png"));
        Assert.Equal(1, bitmap.Width);
    }

    [Fact]
    public void ReplacesAnEarlierFile()
    {
        var path = Path.Combine(_folder, "p.png");
        PngFile.Write(path, 1, 1, [1, 2, 3, 255]);
        // The second picture is wider, so the decoded width tells which of the two writes is on
        // disk.
        PngFile.Write(path, 2, 1, [9, 9, 9, 255, 0, 0, 0, 255]);
        using var bitmap = SKBitmap.Decode(path);
        Assert.Equal(2, bitmap.Width);
    }

    [Fact]
    public void RejectsAWrongNumberOfBytes()
    {
        // A 2 by 2 RGBA picture needs 2 * 2 * 4 = 16 bytes; 15 is one short, and the refusal must
        // come before any file appears at the path.
        Assert.Throws<ArgumentException>(() => PngFile.Write(Path.Combine(_folder, "x.png"), 2, 2, new byte[15]));
        Assert.False(File.Exists(Path.Combine(_folder, "x.png")));
    }

    [Fact]
    public void WritesThroughALinkAndKeepsTheLink()
    {
        Directory.CreateDirectory(_folder);
        var target = Path.Combine(_folder, "target.png");
        File.WriteAllText(target, "old");
        var link = Path.Combine(_folder, "shot.png");
        File.CreateSymbolicLink(link, target);
        PngFile.Write(link, 1, 1, [1, 2, 3, 255]);
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        using var bitmap = SKBitmap.Decode(target);
        Assert.Equal(1, bitmap.Width);
        // The link and its target are the two entries; a forgotten temporary file would make a
        // third.
        Assert.Equal(2, Directory.GetFileSystemEntries(_folder).Length);
    }

    [Fact]
    public void RefusesADirectoryAndLeavesIt()
    {
        var folder = Path.Combine(_folder, "a-folder.png");
        Directory.CreateDirectory(folder);
        Assert.Throws<Engine.Files.FileRefusedException>(() => PngFile.Write(folder, 1, 1, [1, 2, 3, 255]));
        Assert.True(Directory.Exists(folder));
        Assert.Single(Directory.GetFileSystemEntries(_folder));
    }
}
