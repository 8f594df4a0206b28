/*
 * Records what bindings call, so that tests can read the effect from its fields.
 */
#pragma warning disable CA1051
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Content.Fixtures;

/// <summary>Operations that bindings call.</summary>
public sealed class ContentReceiver : Component
{
    public int LastInt;
    public float LastFloat;
    public string? LastText;
    public SceneObject? LastObject;
    public int Pings;

    /// <summary>
    /// Adds instead of setting, so repeated calls show: 2 twice gives 4.
    /// </summary>
    public void NextGun(int step) => LastInt += step;

    public void SetSpeed(float speed) => LastFloat = speed;

    public void Say(string text) => LastText = text;

    public void Pick(SceneObject obj) => LastObject = obj;

    public void Boom() => throw new InvalidOperationException("boom");

    /// <summary>
    /// Private, yet bindings can call it and messages list it.
    /// </summary>
    private void Ping() => Pings++;
}
