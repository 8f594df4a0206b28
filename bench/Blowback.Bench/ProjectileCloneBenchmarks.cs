using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Hosting;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;

namespace Blowback.Bench;

/// <summary>
/// One projectile of the range (body, collider, trail, sound; the plasma bolt with particles too) cloned, flown for ten
/// physics steps and despawned, against the lab's shell (body, collider, sprite) doing the same:
/// per clone, with 50 in the air at once, in a headless world of the shipped content.
/// </summary>
[MemoryDiagnoser]
public class ProjectileCloneBenchmarks
{
    private const int InFlight = 50;
    private const int StepsOfFlight = 10;

    private readonly SceneObject[] _live = new SceneObject[InFlight];
    private HeadlessWorld _host = null!;
    private Template _shell = null!;
    private Template _bullet = null!;
    private Template _plasma = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = ShippedContentWorld.Make(frameDelta: 0.02);
        _host.LoadScene("Lab");
        _host.Frame();
        _shell = _host.Content!.Assets.Find<Template>("template:lab/shell")!;
        _bullet = _host.Content.Assets.Find<Template>("template:range/bullet")!;
        _plasma = _host.Content.Assets.Find<Template>("template:range/plasma")!;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = InFlight)]
    public void LabShell() => CloneFlyDespawn(_shell);

    [Benchmark(OperationsPerInvoke = InFlight)]
    public void RangeBullet() => CloneFlyDespawn(_bullet);

    /// <summary>The range's plasma bolt: a bullet's parts and a particle system that emits as it flies.</summary>
    [Benchmark(OperationsPerInvoke = InFlight)]
    public void RangePlasma() => CloneFlyDespawn(_plasma);

    // High above the lab and apart, so nothing touches anything while they fly.
    private void CloneFlyDespawn(Template template)
    {
        for (var i = 0; i < InFlight; i++)
        {
            _live[i] = _host.World.Instantiate(template, new Vector3(-20f + i, 60f, 0f), Quaternion.Identity);
            _live[i].GetComponent<RigidBody>()!.Velocity = new Vector2(0.5f, 0f);
        }
        _host.Frames(StepsOfFlight);
        for (var i = 0; i < InFlight; i++)
        {
            _host.World.Destroy(_live[i]);
        }
        _host.Frame();
    }
}
