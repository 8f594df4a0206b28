namespace Blowback.Platform.Java;

/// <summary>The fully qualified names of the bridge's outside classes; settings with defaults.</summary>
public sealed record BridgeNames
{
    /// <summary>The torch plug-in class with static "on" and "off".</summary>
    public string TorchPluginClass { get; init; } = "com.blowback.torch.TorchPlugin";

    /// <summary>The player class whose static field "currentActivity" holds the activity.</summary>
    public string PlayerClass { get; init; } = "com.blowback.player.BlowbackPlayer";
}
