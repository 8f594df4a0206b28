using Blowback.Engine.Runtime;
using Blowback.Platform.Java;

namespace Blowback.Game.App;

/// <summary>
/// The vibration of both firing paths, through the phone's vibrator service. Its handles are set up
/// once, before the first vibration of the run, and kept; a failed set-up is not retried.
/// </summary>
public static class Vibration
{
    /// <summary>Handle to the platform's player class.</summary>
    public static JavaClass? velaPlayer;

    /// <summary>The current activity, read once from the player class.</summary>
    public static JavaObject? currentActivity;

    /// <summary>The system vibrator service object.</summary>
    public static JavaObject? vibrator;

    private static Exception? _setUpFailure;
    private static bool _setUpDone;

    /// <summary>Vibrates for the given number of milliseconds.</summary>
    public static void Vibrate(long milliseconds)
    {
        SetUp();
        var args = new object?[] { milliseconds };
        vibrator!.Call("vibrate", args);
    }

    /// <summary>Always true: the game was made for a phone.</summary>
    public static bool isAndroid() => true;

    /// <summary>Forgets the handles; one run has one set-up, so only tests call this.</summary>
    public static void ResetForTests()
    {
        velaPlayer = null;
        currentActivity = null;
        vibrator = null;
        _setUpFailure = null;
        _setUpDone = false;
    }

    private static void SetUp()
    {
        if (_setUpFailure is not null)
        {
            throw new JavaBridgeException("The vibrator could not be set up: " + _setUpFailure.Message, _setUpFailure);
        }
        if (_setUpDone)
        {
            return;
        }
        try
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is running.");
            var bridge = TorchCalls.Bridge(world);
            velaPlayer = bridge.Open(TorchCalls.Names(world).PlayerClass);
            currentActivity = velaPlayer.GetStatic<JavaObject>("currentActivity");
            vibrator = currentActivity.Call<JavaObject>("getSystemService", "vibrator")
                ?? throw new JavaBridgeException("getSystemService(\"vibrator\") returned null.");
            _setUpDone = true;
        }
        catch (Exception ex)
        {
            _setUpFailure = ex;
            throw;
        }
    }
}
