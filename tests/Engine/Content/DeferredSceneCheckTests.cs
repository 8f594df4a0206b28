/*
 * Tests how a scene library checks its first scene up front and puts the other scenes off to a
 * rest check. The rest check is reached in two ways: building an unchecked scene, or starting it
 * on a worker and waiting for it. Scenes are addressed by index in the order the fixture adds
 * them, so Main is 0 and Second is 1.
 */
using Blowback.Engine.Content;
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Tests.Content;

public class DeferredSceneCheckTests
{
    private const string BrokenScene = """{"objects": [{"name": "X", "components": [{"type": "NoSuchType"}]}]}""";

    private readonly ContentFixture _fixture = new ContentFixture()
        .Template("fx/flash", SampleContent.FlashTemplate)
        .Scene("Main", SampleContent.MainScene)
        .Scene("Second", """{"objects": [{"name": "Only"}]}""");

    [Fact]
    public void TheRestCheckFindsWhatCheckingEverythingFindsAndTheBrokenSceneDoesNotBuild()
    {
        // Added after Main and Second, so it gets index 2, the one built below.
        _fixture.Scene("Broken", BrokenScene);
        var everything = _fixture.Library().ValidateAll();
        // A separate library, so the full check above leaves no results in it.
        var (library, world) = (_fixture.Library(), new World());

        Assert.Empty(library.ValidateFirst(0));
        Assert.Null(library.RestProblems);
        // Nobody started the rest check, so this build has to produce its problems itself.
        var thrown = Assert.Throws<ContentLoadException>(() => library.Build(2, world));

        Assert.NotEmpty(everything);
        Assert.Equal(everything, thrown.Problems);
        Assert.Equal(everything, library.RestProblems);
        // The scene that was checked still builds: the player stays where they are.
        Assert.NotEmpty(library.Build(0, world));
    }

    [Fact]
    public void ACheckStartedOnAWorkerLetsTheOtherScenesBuildOnceItFoundNothing()
    {
        var library = _fixture.Library();
        Assert.Empty(library.ValidateFirst(0));

        library.StartRestCheck();
        Assert.Empty(library.WaitForRestCheck());

        Assert.Equal("Only", Assert.Single(library.Build(1, new World())).Name);
        Assert.Empty(library.RestProblems!);
    }

    [Fact]
    public void AFirstSceneWithProblemsPutsNothingOff()
    {
        var library = new ContentFixture().Scene("Main", BrokenScene).Scene("Second", """{"objects": []}""").Library();

        Assert.NotEmpty(library.ValidateFirst(0));

        Assert.False(library.HasRestCheck);
        // The wait returns an empty list even though the first scene had problems.
        Assert.Empty(library.WaitForRestCheck());
    }
}
