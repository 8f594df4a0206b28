using System.Numerics;
using Blowback.Engine.Effects;
using Blowback.Engine.Hosting;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Effects;

/// <summary>A particle system's stream follows its world's seed and its place in the scene alone.</summary>
public class ParticleStreamTests
{
    // A world of the given seed with a fountain of sparks and an ember beside it; the first particle of each.
    private static (Vector2 Sparks, Vector2 Ember, Vector2 SecondSparks) FirstParticles(int seed)
    {
        var host = new HeadlessWorld(new WorldOptions { Seed = seed });
        var fountain = host.World.AddRoot(new SceneObject("Fountain"));
        ParticleSystem System(string name)
        {
            var obj = new SceneObject(name);
            obj.SetParent(fountain);
            var system = obj.AddComponent<ParticleSystem>();
            system.RateOverTime = 0f;
            system.Bursts = [new ParticleBurst { Time = 0f, Count = 1 }];
            system.StartSpeed = new Vector2(1f, 5f);
            return system;
        }
        var sparks = System("Sparks");
        var ember = System("Ember");
        host.Frame();
        // A second system at the sparks' own path, as a second clone of an effect would be.
        var again = System("Sparks");
        host.Frame();
        return (sparks.Particles[0].Velocity, ember.Particles[0].Velocity, again.Particles[0].Velocity);
    }

    [Fact]
    public void WorldsOfOneSeedAndSceneEmitTheSameStreamsHoweverManyCameBefore()
    {
        var first = FirstParticles(1);
        var second = FirstParticles(1);
        var third = FirstParticles(1);
        Assert.Equal(first, second);
        Assert.Equal(first, third);
    }

    [Fact]
    public void EachPlaceAndEachSeedHasAStreamOfItsOwn()
    {
        var (sparks, ember, secondSparks) = FirstParticles(1);
        Assert.NotEqual(sparks, ember);
        Assert.NotEqual(sparks, secondSparks);
        Assert.NotEqual(sparks, FirstParticles(2).Sparks);
    }
}
