/*
 * Checks DirectoryContentFiles against a real temporary folder: scenes and templates load from it,
 * and paths that lead out of it count as missing. xUnit makes a new instance for each case, so the
 * constructor writes the files and Dispose deletes them every time.
 */
using Blowback.Engine.Assets;
using Blowback.Engine.Content;
using Blowback.Engine.Runtime;
using Blowback.Engine.Tests.Content.Fixtures;

namespace Blowback.Engine.Tests.Content;

public sealed class DirectoryContentFilesTests : IDisposable
{
    /// <summary>
    /// The new GUID keeps cases that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "blowback-content-" + Guid.NewGuid().ToString("N"));
    private readonly string _content;

    public DirectoryContentFilesTests()
    {
        _content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        Directory.CreateDirectory(Path.Combine(_content, "templates", "fx"));
        File.WriteAllText(Path.Combine(_content, "scenes", "index.json"), """{"scenes": ["Main"]}""");
        // Starts the file with a byte order mark, which loading has to accept.
        File.WriteAllText(Path.Combine(_content, "scenes", "Main.json"), "\uFEFF" + """{"objects": [{"template": "template:fx/flash"}]}""");
        File.WriteAllText(Path.Combine(_content, "templates", "fx", "flash.json"), """{"objects": [{"name": "Flash", "components": [{"type": "ContentFlash"}]}]}""");
        // Lies beside the content folder and really exists, so "../outside.json" can only be
        // missing because it is outside.
        File.WriteAllText(Path.Combine(_folder, "outside.json"), "{}");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ScenesLoadFromAFolderOnDisk()
    {
        var types = new ComponentTypeRegistry();
        types.Add(typeof(ContentFlash));
        var library = new SceneLibrary(new ContentContext(new DirectoryContentFiles(_content), types, new AssetCatalog()));

        Assert.Empty(library.ValidateAll());
        Assert.Equal(["template:fx/flash"], library.Templates.Ids);
        Assert.Equal("Flash", Assert.Single(library.Build(0, new World())).Name);
    }

    [Theory]
    [InlineData("../outside.json")]
    [InlineData("scenes/../../outside.json")]
    [InlineData("/etc/hostname")]
    public void PathsOutsideTheFolderAreMissing(string path)
    {
        var files = new DirectoryContentFiles(_content);

        Assert.False(files.Exists(path));
        Assert.Throws<FileNotFoundException>(() => files.Read(path));
        // The parent folder does hold a JSON file, so an empty list shows that it was not
        // searched.
        Assert.Empty(files.ListJson(".."));
    }
}
