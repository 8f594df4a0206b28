/*
 * Checks how ComponentTypeRegistry takes in component types and maps names to them and back. Types
 * arrive singly through Add or in bulk through AddAssembly, and TryResolve then gives either a
 * type or a message saying what is wrong. The two entrances differ: a bulk add passes over
 * unsuitable types, while Add throws for them.
 */
using Blowback.Engine.Content;
using Blowback.Engine.Tests.Content.Fixtures;

namespace Blowback.Engine.Tests.Content;

public class ComponentTypeRegistryTests
{
    [Fact]
    public void AnAssemblyGivesItsConcreteNonGenericComponents()
    {
        var registry = new ComponentTypeRegistry();
        registry.AddAssembly(typeof(ContentGun).Assembly);

        Assert.Contains(typeof(ContentGun), registry.Types);
        Assert.DoesNotContain(typeof(AbstractFixture), registry.Types);
        Assert.DoesNotContain(registry.Types, t => t.IsGenericType);
        Assert.True(registry.TryResolve("ContentGun", out var type, out _));
        Assert.Equal(typeof(ContentGun), type);
        Assert.False(registry.TryResolve("AbstractFixture", out _, out var problem));
        // The whole message is compared, so rewording it in the registry means changing this line
        // too.
        Assert.Equal("expected a component type, got \"AbstractFixture\", which is not one", problem);
    }

    [Fact]
    public void ASharedClassNameNeedsTheFullName()
    {
        var registry = new ComponentTypeRegistry();
        // Two classes with the same short name in different namespaces make "Twin" ambiguous, and
        // the lookup then fails instead of picking one.
        registry.Add(typeof(Fixtures.Alpha.Twin));
        registry.Add(typeof(Fixtures.Beta.Twin));
        registry.Add(typeof(ContentGun));

        Assert.False(registry.TryResolve("Twin", out _, out var problem));
        Assert.Contains("\"Twin\" is the name of 2", problem, StringComparison.Ordinal);
        Assert.True(registry.TryResolve(typeof(Fixtures.Beta.Twin).FullName!, out var beta, out _));
        Assert.Equal(typeof(Fixtures.Beta.Twin), beta);
        // NameOf mirrors the lookup: it gives the full name where the short one is shared, and the
        // short one where it is unique, so its result can be resolved again.
        Assert.Equal(typeof(Fixtures.Alpha.Twin).FullName, registry.NameOf(typeof(Fixtures.Alpha.Twin)));
        Assert.Equal("ContentGun", registry.NameOf(typeof(ContentGun)));
    }

    [Fact]
    public void OnlyConcreteComponentTypesCanBeAdded()
    {
        var registry = new ComponentTypeRegistry();

        Assert.Throws<ArgumentException>(() => registry.Add(typeof(string)));
        Assert.Throws<ArgumentException>(() => registry.Add(typeof(AbstractFixture)));
        // Even a closed generic type, which could be constructed, is refused.
        Assert.Throws<ArgumentException>(() => registry.Add(typeof(GenericFixture<int>)));
    }
}
