using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Content.Fixtures.Beta;

/// <summary>Shares its class name with the one in the Alpha namespace.</summary>
public sealed class Twin : Component
{
}
