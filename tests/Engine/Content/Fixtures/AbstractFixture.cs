using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Content.Fixtures;

/// <summary>Never registered: abstract.</summary>
public abstract class AbstractFixture : Component
{
}
