/*
 * Checks how a path is sorted into a kind of file node, first on a fixed set of nodes and then
 * while another task keeps changing the name. Links are judged by what they lead to. The second
 * test is a race run many times, so it can only catch a wrong answer by chance and does not prove
 * there is none.
 */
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
        // The link's own name exists though its target does not, so it is Other; Missing is kept
        // for a name with nothing there.
        Assert.Equal(FileNodeKind.Other, FileNodes.KindOf(_folder.File("dangling")));
    }

    [Fact]
    public async Task AFileRenamedIntoPlaceWhileItIsLookedAtIsMissingOrRegularNeverSomethingElse()
    {
        // Caches shared by several processes put each entry in place by rename; a reader that
        // looks at the name at that moment must not take the new entry for a strange node.
        var entry = _folder.File("entry");
        var kinds = new System.Collections.Concurrent.ConcurrentDictionary<FileNodeKind, int>();
        using var done = new CancellationTokenSource();
        var writer = Task.Run(() =>
        {
            var temp = _folder.File("entry.tmp");
            while (!done.IsCancellationRequested)
            {
                // The entry thus alternates between absent and a complete regular file, the two
                // answers allowed below.
                File.WriteAllText(temp, "x");
                File.Move(temp, entry, overwrite: true);
                File.Delete(entry);
            }
        });
        for (var i = 0; i < 50_000; i++)
        {
            kinds.AddOrUpdate(FileNodes.KindOf(entry), 1, (_, n) => n + 1);
        }
        // Cancel comes before the await because the writer loops until then; awaiting it also
        // brings out any exception it threw.
        done.Cancel();
        await writer;

        Assert.Empty(kinds.Keys.Except([FileNodeKind.Missing, FileNodeKind.Regular]));
    }
}
