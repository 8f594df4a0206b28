using Blowback.Engine.Runtime;
using Blowback.Platform.Java;

namespace Blowback.Game.App;

/// <summary>
/// The vibration of both firing paths, through the phone's vibrator service. Its handles are set up
/// once, before the first vibration of the run, and kept; a failed set-up is not retried. The
/// handles come from the bridge of the world that vibrates: a program runs one world, and a second
/// world in the same process (tests build one after another, some at once) sets up its own.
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

    // The world whose bridge gave the handles.
    private static World? _setUpWorld;

    /// <summary>Vibrates for the given number of milliseconds, in the world that runs now.</summary>
    public static void Vibrate(long milliseconds) =>
        Vibrate(milliseconds, World.Current ?? throw new InvalidOperationException("No world is running."));

    /// <summary>Vibrates for the given number of milliseconds through <paramref name="world"/>'s bridge.</summary>
    public static void Vibrate(long milliseconds, World world)
    {
        SetUp(world);
        var args = new object?[] { milliseconds };
        vibrator!.Call("vibrate", args);
    }

    /// <summary>Always true: the game was made for a phone.</summary>
    public static bool isAndroid() => true;

    /// <summary>Forgets the handles; one run has one set-up, so only tests call this.</summary>
    public static void ResetForTests() => Forget();

    private static void Forget()
    {
        velaPlayer = null;
        currentActivity = null;
        vibrator = null;
        _setUpFailure = null;
        _setUpDone = false;
        _setUpWorld = null;
    }

    private static void SetUp(World world)
    {
        if (!ReferenceEquals(_setUpWorld, world))
        {
            Forget();
            _setUpWorld = world;
        }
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
