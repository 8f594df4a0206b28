/*
 * Declares a component that stays open until T is chosen.
 */
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Content.Fixtures;

/// <summary>Never registered: generic.</summary>
public sealed class GenericFixture<T> : Component
{
    public T? Value { get; set; }
}
