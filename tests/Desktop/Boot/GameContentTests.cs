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
        var content = ProgramContent.Load(ContentFolder.Locate(null), new Layers(), log).Content;
        Assert.True(content.Scenes.Count >= 2);
        Assert.Equal(0, content.Scenes.NumberOf("Main"));
        foreach (var name in content.Scenes.Names)
        {
            var roots = content.Scenes.Build(content.Scenes.NumberOf(name), new World());
            Assert.NotEmpty(roots);
        }
        Assert.Empty(capture.Texts(LogLevel.Error));
    }
}
