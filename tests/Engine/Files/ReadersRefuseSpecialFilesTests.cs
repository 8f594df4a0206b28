/*
 * Puts a named pipe, or a link to a device, where a reader expects a JSON file and checks that the
 * read throws with the file's name and kind in the message. DirectoryContentFiles throws
 * FileRefusedException itself, while the loaders for clips, sounds and input maps raise
 * ContentLoadException.
 */
using Blowback.Engine.Animation;
using Blowback.Engine.Audio;
using Blowback.Engine.Content;
using Blowback.Engine.Files;
using Blowback.Engine.Input;
using Blowback.Engine.Tests.Support;

namespace Blowback.Engine.Tests.Files;

/// <summary>Every reader of the program's files refuses a pipe at once (it used to wait for a writer for ever) and names the file.</summary>
public sealed class ReadersRefuseSpecialFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so no test sees
    /// another's pipes.
    /// </summary>
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void AContentFileThatIsAPipeIsAProblemNamingIt()
    {
        // The folder has to exist before a pipe can be made inside it.
        Directory.CreateDirectory(_folder.File("scenes"));
        SpecialFiles.Fifo(_folder.File("scenes/index.json"));
        var e = Assert.Throws<FileRefusedException>(() => new DirectoryContentFiles(_folder.Path).Read("scenes/index.json"));
        Assert.Contains("index.json is a named pipe", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AClipThatIsAPipeIsAProblemNamingIt()
    {
        SpecialFiles.Fifo(_folder.File("shot.json"));
        var e = Assert.Throws<Blowback.Engine.Content.ContentLoadException>(() => ClipAnimationLibrary.Load(_folder.Path, _ => null));
        Assert.Contains("shot.json is a named pipe", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ARecipeThatIsAPipeIsAProblemNamingIt()
    {
        SpecialFiles.Fifo(_folder.File("shot.json"));
        var e = Assert.Throws<Blowback.Engine.Content.ContentLoadException>(() => SoundLibrary.Load(_folder.Path, null));
        // Single also guards the next line, which reads the first problem by index.
        Assert.Contains("shot.json", Assert.Single(e.Problems).ToString(), StringComparison.Ordinal);
        Assert.Contains("is a named pipe", e.Problems[0].ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AnInputMapThatIsALinkToAnEndlessDeviceIsAProblemNamingIt()
    {
        // /dev/zero never reaches an end, so reading it whole would not finish. The message names
        // the link but gives the kind of its target, so the link is followed before the check.
        SpecialFiles.Link(_folder.File("input.json"), "/dev/zero");
        var e = Assert.Throws<Blowback.Engine.Content.ContentLoadException>(() => InputMap.Load(_folder.File("input.json")));
        Assert.Contains("input.json is a character device", e.Message, StringComparison.Ordinal);
    }
}
