/*
 * Answers Java-style calls from the bridge by matching method names and argument shapes, then
 * drives the desktop devices. A caller reads "currentActivity" from the player class, then passes
 * that activity to the torch plug-in or asks it for the "vibrator" service. Calls that match no
 * pattern end in a JavaBridgeException.
 */
using Blowback.Platform.Devices;

namespace Blowback.Platform.Java;

/// <summary>Registers the desktop classes behind the bridge: the torch plug-in, the player class, its activity and the vibrator.</summary>
public static class DesktopJavaClasses
{
    /// <summary>Fills a bridge with the desktop classes under the given names, wired to the devices.</summary>
    public static void Register(JavaBridge bridge, BridgeNames names, TorchDevice torch, VibratorDevice vibrator)
    {
        var activity = new Activity(new Vibrator(vibrator));
        bridge.Register(new TorchPlugin(names.TorchPluginClass, torch));
        bridge.Register(new Player(names.PlayerClass, activity));
    }

    private sealed class TorchPlugin(string name, TorchDevice torch) : JavaClassDefinition(name)
    {
        public override object? CallStatic(string method, object?[] args)
        {
            // JavaBridge.Unwrap has already swapped the caller's JavaObject handle for its
            // instance, so the argument can be tested as an Activity.
            if (method is "on" or "off" && args.Length == 1 && args[0] is Activity)
            {
                torch.Switch(method == "on");
                return null;
            }
            throw NoSuchMethod(method, args);
        }
    }

    private sealed class Player(string name, Activity activity) : JavaClassDefinition(name)
    {
        public override object? GetStatic(string field) => field == "currentActivity" ? activity : base.GetStatic(field);
    }

    private sealed class Activity(Vibrator vibrator) : JavaInstance("android.app.Activity")
    {
        public override object? Call(string method, object?[] args)
        {
            if (method == "getSystemService" && args is [string service])
            {
                // An unknown service yields null, not an exception; JavaBridge.Convert passes that
                // null on when a JavaObject is requested.
                return service == "vibrator" ? vibrator : null;
            }
            return base.Call(method, args);
        }
    }

    private sealed class Vibrator(VibratorDevice device) : JavaInstance("android.os.Vibrator")
    {
        public override object? Call(string method, object?[] args)
        {
            // Matches only a boxed long: 50L vibrates, while an int 50 falls through to
            // NoSuchMethodError.
            if (method == "vibrate" && args is [long ms])
            {
                device.Vibrate(ms);
                return null;
            }
            return base.Call(method, args);
        }
    }
}
