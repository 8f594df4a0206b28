using Blowback.Engine.Files;
using Blowback.Engine.Tests.Support;

namespace Blowback.Engine.Tests.Files;

public sealed class FileNodesTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void KindsAreToldApartAndLinksAreFollowed()
    {
        File.WriteAllText(_folder.File("plain"), "x");
        Directory.CreateDirectory(_folder.File("folder"));
        SpecialFiles.Fifo(_folder.File("pipe"));
        SpecialFiles.Link(_folder.File("to-plain"), _folder.File("plain"));
        SpecialFiles.Link(_folder.File("to-zero"), "/dev/zero");
        SpecialFiles.Link(_folder.File("dangling"), _folder.File("nothing"));

        Assert.Equal(FileNodeKind.Regular, FileNodes.KindOf(_folder.File("plain")));
        Assert.Equal(FileNodeKind.Directory, FileNodes.KindOf(_folder.File("folder")));
        Assert.Equal(FileNodeKind.Fifo, FileNodes.KindOf(_folder.File("pipe")));
        Assert.Equal(FileNodeKind.Regular, FileNodes.KindOf(_folder.File("to-plain")));
        Assert.Equal(FileNodeKind.CharacterDevice, FileNodes.KindOf(_folder.File("to-zero")));
        Assert.Equal(FileNodeKind.Missing, FileNodes.KindOf(_folder.File("nothing")));
        Assert.Equal(FileNodeKind.Other, FileNodes.KindOf(_folder.File("dangling")));
    }
}
