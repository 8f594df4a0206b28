/*
 * Covers opening a file for output: links are written through, a missing parent folder is created,
 * and nodes other than regular files are refused untouched. The tests look at the disk afterwards,
 * since a correct return value alone would not show that a link or pipe had been replaced.
 */
using Blowback.Engine.Files;
using Blowback.Engine.Tests.Support;

namespace Blowback.Engine.Tests.Files;

public sealed class OutputFileTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ALinkIsWrittenThroughToItsTargetAndStaysALink()
    {
        File.WriteAllText(_folder.File("target.txt"), "old");
        var link = SpecialFiles.Link(_folder.File("out.txt"), _folder.File("target.txt"));
        Assert.Equal(_folder.File("target.txt"), OutputFile.Target(link));
        using (var stream = OutputFile.Create(link))
        {
            stream.Write("new"u8);
        }
        // LinkTarget is null for a plain file, so this fails if Create put a new file in the
        // link's place.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal("new", File.ReadAllText(_folder.File("target.txt")));
    }

    [Fact]
    public void AFileThatIsNotThereYetIsMadeWithItsFolder()
    {
        var path = _folder.File(Path.Combine("new", "out.txt"));
        using (var stream = OutputFile.Create(path))
        {
            stream.WriteByte(1);
        }
        Assert.Single(File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData("folder", "is a directory")]
    [InlineData("pipe", "is a named pipe")]
    [InlineData("device", "is a character device")]
    [InlineData("link-to-device", "is a character device")]
    public void ANodeThatIsNotARegularFileIsRefusedAndLeftAsItIs(string name, string expected)
    {
        Directory.CreateDirectory(_folder.File("folder"));
        SpecialFiles.Fifo(_folder.File("pipe"));
        SpecialFiles.Link(_folder.File("link-to-device"), "/dev/null");
        // Only "device" means /dev/null itself; the other names lie in the temporary folder.
        var path = name == "device" ? "/dev/null" : _folder.File(name);
        var before = FileNodes.KindOf(path);

        var e = Assert.Throws<FileRefusedException>(() => OutputFile.Create(path));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        // KindOf follows links, so for link-to-device this compares the device behind the link.
        Assert.Equal(before, FileNodes.KindOf(path));
    }
}
