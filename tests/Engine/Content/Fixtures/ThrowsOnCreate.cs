#pragma warning disable CA1051
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Content.Fixtures;

/// <summary>Fails as soon as the engine creates it: loading must not get that far.</summary>
public sealed class ThrowsOnCreate : Component
{
    public int Value;

    protected internal override void OnCreate() => throw new InvalidOperationException("created during loading");
}
