using Blowback.Game.Util;

namespace Blowback.Game.Tests;

[Collection(GameStaticsCollection.Name)]
public class GameStaticsTests
{
    [Fact]
    public void TheOneResetForgetsWhatTheDebugOverlayWasTold()
    {
        GameStatics.ResetForTests();
        OrxDebug.LogString("Weapon", "Wasp 10");
        Assert.Equal("Weapon: Wasp 10\n", OrxDebug.Text());

        GameStatics.ResetForTests();

        Assert.Equal(string.Empty, OrxDebug.Text());
        Assert.Null(OrxDebug.Singletone);
    }
}
