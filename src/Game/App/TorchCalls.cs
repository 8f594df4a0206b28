using Blowback.Engine.Runtime;
using Blowback.Platform.Java;

namespace Blowback.Game.App;

/// <summary>
/// The torch steps shared by every component that switches the torch: a fresh look-up of the
/// activity through the player class for each call, then the plug-in's static "on" or "off".
/// </summary>
public static class TorchCalls
{
    /// <summary>Creates the handle to the torch plug-in's class.</summary>
    public static JavaClass OpenPlugin(World world) => Bridge(world).Open(Names(world).TorchPluginClass);

    /// <summary>Calls the plug-in's static operation ("on" or "off") with the current activity.</summary>
    public static void Switch(World world, JavaClass? plugin, string operation)
    {
        var args = new object?[1];
        args[0] = GetVelaActivity(world);
        if (plugin is null)
        {
            throw new JavaBridgeException("The torch plug-in's class handle was never created.");
        }
        plugin.CallStatic(operation, args);
    }

    /// <summary>A handle to the current activity, read from the player class, whose handle is released on every path.</summary>
    public static JavaObject GetVelaActivity(World world)
    {
        using var player = Bridge(world).Open(Names(world).PlayerClass);
        return player.GetStatic<JavaObject>("currentActivity");
    }

    internal static JavaBridge Bridge(World world) => world.Services.Require<JavaBridge>();

    internal static BridgeNames Names(World world) => world.Services.Get<BridgeNames>() ?? new BridgeNames();
}
