/*
 * Loads the shipped content and builds every scene in one world, expecting no errors in the log.
 */
using Blowback.Desktop.Boot;
using Blowback.Engine.Logging;
using Blowback.Engine.Runtime;

namespace Blowback.Desktop.Tests.Boot;

public class GameContentTests
{
    [Fact]
    public void EveryShippedSceneTemplateArtSoundAndAnimationLoadsWithoutAProblem()
    {
        var log = new Log();
        var capture = new CapturedLog();
        log.AddSink(capture);
        // The world's layer names are those the content defines.
        var world = new World();
        var content = ProgramContent.Load(ContentFolder.Locate(null), world.Layers, log).Content;
        Assert.True(content.Scenes.Count >= 2);
        // Scene numbers start at 0, and "Main" must hold that first place.
        Assert.Equal(0, content.Scenes.NumberOf("Main"));
        foreach (var name in content.Scenes.Names)
        {
            var roots = content.Scenes.Build(content.Scenes.NumberOf(name), world);
            Assert.NotEmpty(roots);
        }
        // Checked last, so it covers errors logged while building scenes as well as while loading.
        Assert.Empty(capture.Texts(LogLevel.Error));
    }
}
