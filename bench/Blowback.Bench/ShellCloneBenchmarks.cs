using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Bench;

/// <summary>
/// Clone and destroy of a physical shell (rigid body, box collider, sprite), per shell: N
/// instantiated (each gets its Aether body and fixture), N destroyed, then one frame for the
/// end-of-frame destruction. The frame steps no physics, so the figure is the shells' own cost.
/// </summary>
[MemoryDiagnoser]
public class ShellCloneBenchmarks
{
    private const int PerFrame = 200;

    private readonly SceneObject[] _live = new SceneObject[PerFrame];
    private World _world = null!;
    private Template _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A fixed step longer than any run: frames here never step the physics.
        _world = new World(new WorldOptions { FixedDeltaTime = 100_000f });
        _ = new PhysicsWorld(_world);
        var shell = new SceneObject("Shell");
        shell.AddComponent<SpriteRenderer>().Sprite = new Sprite("art:lab/shell", 16, 40);
        var body = shell.AddComponent<RigidBody>();
        body.Mass = 0.02f;
        shell.AddComponent<BoxCollider>().Size = new Vector2(0.16f, 0.4f);
        _template = new Template("template:bench_physical_shell", shell);
        TemplateCloner.Prepare(_template.Prototype);
        _world.RunFrame(1.0 / 60.0);
    }

    [Benchmark(OperationsPerInvoke = PerFrame)]
    public void CloneAndDestroyPhysicalShell()
    {
        for (var i = 0; i < PerFrame; i++)
        {
            _live[i] = _world.Instantiate(_template, new Vector3(i * 0.05f, 0f, 0f), Quaternion.Identity);
        }
        for (var i = 0; i < PerFrame; i++)
        {
            _world.Destroy(_live[i]);
        }
        _world.RunFrame(1.0 / 60.0);
    }
}
