using Blowback.Game.Ads;
using Blowback.Game.App;
using Blowback.Game.Util;

namespace Blowback.Game;

/// <summary>
/// The game's static state (singletons, the carousel index shared by every gun panel, the
/// vibrator's handles, the debug overlay's entries, the worldless sound draws) lives for one
/// program run. In-process tests reset it here, all at once, and run in one test collection.
/// </summary>
public static class GameStatics
{
    /// <summary>Puts every static of the game back to its state at program start.</summary>
    public static void ResetForTests()
    {
        GameManager.Instance = null;
        GameManager.x = 0;
        Vibration.ResetForTests();
        AdsStatics.ResetForTests();
        OrxDebug.ResetForTests();
        OrxAudio.ResetForTests();
    }
}
