/*
 * Loads each shipped scene in turn into one headless world, runs three frames and expects root
 * objects, then checks the error log once for the whole run.
 */
using Blowback.Engine.Logging;
using Blowback.Game.Tests.Support;

namespace Blowback.Game.Tests.Content;

[Collection(GameStaticsCollection.Name)]
public class ShippedContentTests
{
    [Fact]
    public void EveryShippedSceneLoadsAndRunsAFrameWithoutAnError()
    {
        GameStatics.ResetForTests();
        var host = ShippedContent.World();
        foreach (var name in host.Content!.Scenes.Names)
        {
            host.LoadScene(name);
            host.Frames(3);
            Assert.NotEmpty(host.World.Roots);
        }
        Assert.Empty(host.Captured.Texts(LogLevel.Error));
    }
}
