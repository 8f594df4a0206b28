/*
 * Checks that ValidateAll keeps the tree it builds for the first scene, so that the first load
 * need not read the file again, and when that tree is not used. The tests count reads of
 * scenes/Main.json through CountingFiles: the check makes the first read, and a second means the
 * kept tree was passed over or already used up.
 */
using System.Text.Json;
using Blowback.Engine.Content;
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Tests.Content;

public class SceneParsedOnceTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a scene added by one test does not
    /// reach the others.
    /// </summary>
    private readonly ContentFixture _fixture = new ContentFixture()
        .Template("fx/flash", SampleContent.FlashTemplate)
        .Scene("Main", SampleContent.MainScene)
        .Scene("Second", """{"objects": [{"name": "Only"}]}""");

    [Fact]
    public void TheFirstLoadAfterCheckingEverythingTakesTheCheckedTreeWithoutReadingTheSceneAgain()
    {
        var (library, files, world) = Library();
        Assert.Empty(library.ValidateAll());
        var readsAfterCheck = files.ReadsOf("scenes/Main.json");

        var first = library.Build(0, world);
        var second = library.Build(0, world);

        Assert.Equal(1, readsAfterCheck);
        // One read by the check, none for the first build and one for the second, which makes 2.
        // The kept tree is handed out once, so two builds never share objects.
        Assert.Equal(2, files.ReadsOf("scenes/Main.json"));
        Assert.Equal(first.Select(r => r.Name), second.Select(r => r.Name));
        Assert.DoesNotContain(first, second.Contains);
    }

    [Fact]
    public void AStartOnAnotherSceneDropsTheKeptTree()
    {
        var (library, files, world) = Library();
        Assert.Empty(library.ValidateAll());

        Assert.Equal("Only", Assert.Single(library.Build(1, world)).Name);
        // Main's tree was dropped when scene 1 was built, so this build reads the file a second
        // time.
        library.Build(0, world);

        Assert.Equal(2, files.ReadsOf("scenes/Main.json"));
    }

    [Fact]
    public void AWorldWithOtherLayersGetsItsOwnTree()
    {
        var (library, files, _) = Library();
        Assert.Empty(library.ValidateAll());

        // This world has its own layers, not the ones the content was checked with, so the kept
        // tree does not fit it.
        library.Build(0, new World());

        Assert.Equal(2, files.ReadsOf("scenes/Main.json"));
    }

    [Fact]
    public void ContentWithProblemsKeepsNoTree()
    {
        // The problem is in another scene, yet Main is read again too: a tree is kept only when
        // the whole check finds nothing.
        _fixture.Scene("Broken", """{"objects": [{"name": "X", "components": [{"type": "NoSuchType"}]}]}""");
        var (library, files, world) = Library("Broken");
        Assert.NotEmpty(library.ValidateAll());

        library.Build(0, world);

        Assert.Equal(2, files.ReadsOf("scenes/Main.json"));
    }

    private (SceneLibrary Library, CountingFiles Files, World World) Library(params string[] more)
    {
        // As the program does it: the content's layers are the world's, and the files count their reads.
        var world = new World();
        // The order in the index gives the scene numbers: Main 0, Second 1, then the extra names.
        // The cast gives the collection expression a type, which an anonymous object's member
        // cannot supply.
        _fixture.Files.Add(SceneLibrary.IndexFile, JsonSerializer.Serialize(new { scenes = (string[])["Main", "Second", .. more] }));
        var files = new CountingFiles(_fixture.Files);
        return (new SceneLibrary(new ContentContext(files, _fixture.Types, _fixture.Catalog(), world.Layers)), files, world);
    }

    private sealed class CountingFiles(IContentFiles inner) : IContentFiles
    {
        private readonly Dictionary<string, int> _reads = [];

        public int ReadsOf(string path) => _reads.GetValueOrDefault(path);

        public bool Exists(string path) => inner.Exists(path);

        public byte[] Read(string path)
        {
            // Counted before the inner read, so a read that throws counts too. Exists and ListJson
            // are passed on uncounted.
            _reads[path] = ReadsOf(path) + 1;
            return inner.Read(path);
        }

        public IReadOnlyList<string> ListJson(string folder) => inner.ListJson(folder);
    }
}
