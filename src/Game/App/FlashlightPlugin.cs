using Blowback.Engine.Scene;
using Blowback.Platform.Java;

namespace Blowback.Game.App;

/// <summary>A stand-alone torch switch whose operations buttons can call.</summary>
public sealed class FlashlightPlugin : Component
{
    /// <summary>Handle to the torch plug-in's class, created on start.</summary>
    [RuntimeOnly]
    public JavaClass? javaObject;

    /// <inheritdoc />
    protected override void OnStart() => javaObject = TorchCalls.OpenPlugin(World);

    /// <summary>Switches the torch on.</summary>
    public void TurnOn() => TorchCalls.Switch(World, javaObject, "on");

    /// <summary>Switches the torch off.</summary>
    public void TurnOff() => TorchCalls.Switch(World, javaObject, "off");

    private JavaObject GetVelaActivity() => TorchCalls.GetVelaActivity(World);
}
