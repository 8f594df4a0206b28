using Blowback.Engine.Assets;

namespace Blowback.Engine.Tests.Content.Fixtures;

/// <summary>A second kind of asset, so that a sound id written where a sprite belongs can be caught.</summary>
public sealed class TestSound(string id) : IAsset
{
    public string Id { get; } = id;
}
