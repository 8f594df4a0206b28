using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.Tests.Physics;

namespace Blowback.Engine.Tests.Cloning;

public class DestroyedCloneTests
{
    // A shell as the kit spawns it by the hundred: a sprite and a body with a collider. Code may
    // hold a clone across frames and ask whether it is alive; once destroyed it must stay gone
    // however often its template is cloned again, and its body must leave the physics.
    [Fact]
    public void AReferenceToADestroyedCloneStaysDestroyedWhileItsTemplateIsClonedAgain()
    {
        var scene = new PhysicsScene(1.0 / 60.0);
        var prototype = new SceneObject("Shell") { Layer = PhysicsScene.Effects };
        prototype.AddComponent<SpriteRenderer>();
        prototype.AddComponent<RigidBody>();
        prototype.AddComponent<BoxCollider>().Size = new Vector2(0.1f, 0.05f);
        var template = new Template("template:shell", prototype);

        var first = scene.World.Instantiate(template, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var firstBody = first.GetComponent<RigidBody>()!;
        var firstSprite = first.GetComponent<SpriteRenderer>()!;
        scene.Host.Frame();
        scene.World.Destroy(first);
        scene.Host.Frames(2);

        var made = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance) { first };
        for (var i = 0; i < 100; i++)
        {
            var clone = scene.World.Instantiate(template, new Vector3(i * 0.01f, 1f, 0f), Quaternion.Identity);
            Assert.True(made.Add(clone), $"clone {i} is an object handed out before");
            scene.World.Destroy(clone, i % 2 == 0 ? 0f : 0.05f);
            scene.Host.Frames(2);

            Assert.False(first.IsAlive());
            Assert.False(firstBody.IsAlive());
            Assert.False(firstSprite.IsAlive());
            Assert.DoesNotContain(first, scene.World.Roots);
        }

        scene.Host.Frames(10);
        Assert.Empty(scene.Physics.Bodies);
        Assert.Empty(scene.Physics.Aether.BodyList);
    }
}
