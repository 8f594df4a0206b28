/*
 * Exercises a size-limited whole-file read against real nodes in a temporary folder. The limit is
 * inclusive, and whatever exceeds it or is not a regular file ends in a FileRefusedException whose
 * message gives the reason. xUnit builds a new instance for each test, so no test sees another's
 * files.
 */
using Blowback.Engine.Files;
using Blowback.Engine.Tests.Support;

namespace Blowback.Engine.Tests.Files;

public sealed class BoundedFileTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AFileUpToTheLimitIsReadWhole()
    {
        File.WriteAllBytes(_folder.File("ok"), new byte[100]);
        Assert.Equal(100, BoundedFile.ReadAllBytes(_folder.File("ok"), 100).Length);
        File.WriteAllBytes(_folder.File("empty"), []);
        Assert.Empty(BoundedFile.ReadAllBytes(_folder.File("empty"), 100));
    }

    [Fact]
    public void AFileOverTheLimitIsRefused()
    {
        // One byte past the limit: 100 bytes pass above and 101 are refused here, which pins the
        // boundary.
        File.WriteAllBytes(_folder.File("big"), new byte[101]);
        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(_folder.File("big"), 100));
        Assert.Contains("larger than the 100 bytes", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void APipeIsRefusedWithoutWaitingForAWriter()
    {
        // Opening the pipe to read would block this test for ever.
        var pipe = SpecialFiles.Fifo(_folder.File("pipe"));
        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(pipe, 100));
        Assert.Contains("is a named pipe, not a regular file", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ALinkToAnEndlessDeviceIsRefused()
    {
        var link = SpecialFiles.Link(_folder.File("zero"), "/dev/zero");
        // /dev/zero has no end, so the refusal must come from the kind of node the link leads to.
        var e = Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAllBytes(link, 1 << 20));
        Assert.Contains("is a character device", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFileIsNotFound()
    {
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(_folder.File("nothing"), 10));
    }
}
