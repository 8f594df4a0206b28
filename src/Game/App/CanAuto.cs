using Blowback.Engine.Scene;

namespace Blowback.Game.App;

/// <summary>Marks a simple gun as automatic: it fires every 0.2 s while its button is held.</summary>
public sealed class CanAuto : Component
{
    /// <summary>True for an automatic gun.</summary>
    public bool _ISAUTO;
}
