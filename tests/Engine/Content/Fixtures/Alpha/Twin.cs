using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Content.Fixtures.Alpha;

/// <summary>Shares its class name with the one in the Beta namespace.</summary>
public sealed class Twin : Component
{
}
