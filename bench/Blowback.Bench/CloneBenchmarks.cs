using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Bench;

/// <summary>
/// Clone and destroy of a five-object shell in a headless world, per shell: N instantiated,
/// N destroyed, then one frame so that the end-of-frame destruction is counted too. The baseline
/// does the same by hand: N built with plain <c>new</c>, made live in a plain scene, stepped
/// for one frame and taken out again.
/// </summary>
[MemoryDiagnoser]
public class CloneBenchmarks
{
    private const int PerFrame = 200;

    private readonly SceneObject[] _live = new SceneObject[PerFrame];
    private readonly List<PlainNode> _plainLive = new(PerFrame);
    private World _world = null!;
    private Template _template = null!;
    private PlainShell _plain = null!;
    private readonly PlainScene _plainScene = new();
    private SceneObject _owner = null!;
    private Sprite _picture = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _owner = _world.AddRoot(new SceneObject("Gun"));
        _picture = new Sprite("art:bench/shell", 16, 8);
        _template = new Template("template:bench_shell", ShellTemplate.BuildTree(_owner, _picture));
        _plain = new PlainShell(_owner, _picture);
        TemplateCloner.Prepare(_template.Prototype);
        _world.RunFrame(1.0 / 60.0);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = PerFrame)]
    public void PlainAttachRunDestroy()
    {
        for (var i = 0; i < PerFrame; i++)
        {
            var shell = _plain.Build(new Vector3(i * 0.01f, 0f, 0f));
            _plainLive.Add(shell);
            _plainScene.Attach(shell);
        }
        for (var i = 0; i < PerFrame; i++)
        {
            _plainScene.Destroy(_plainLive[i]);
        }
        _plainScene.RunFrame();
        _plainLive.Clear();
    }

    /// <summary>Only the allocation: what a clone would cost if making it live and destroying it were free.</summary>
    [Benchmark(OperationsPerInvoke = PerFrame)]
    public void PlainNewAndDrop()
    {
        for (var i = 0; i < PerFrame; i++)
        {
            _plainLive.Add(_plain.Build(new Vector3(i * 0.01f, 0f, 0f)));
        }
        _plainLive.Clear();
    }

    [Benchmark(OperationsPerInvoke = PerFrame)]
    public void CloneAndDestroy()
    {
        for (var i = 0; i < PerFrame; i++)
        {
            _live[i] = _world.Instantiate(_template, new Vector3(i * 0.01f, 0f, 0f), Quaternion.Identity);
        }
        for (var i = 0; i < PerFrame; i++)
        {
            _world.Destroy(_live[i]);
        }
        _world.RunFrame(1.0 / 60.0);
    }

    /// <summary>The floor for a detached clone: the same engine objects built by hand.</summary>
    [Benchmark(OperationsPerInvoke = PerFrame)]
    public SceneObject BuildDetachedByHand()
    {
        SceneObject last = null!;
        for (var i = 0; i < PerFrame; i++)
        {
            last = ShellTemplate.BuildTree(_owner, _picture);
        }
        return last;
    }

    [Benchmark(OperationsPerInvoke = PerFrame)]
    public SceneObject CloneDetachedOnly()
    {
        SceneObject last = null!;
        for (var i = 0; i < PerFrame; i++)
        {
            last = TemplateCloner.Clone(_template.Prototype);
        }
        return last;
    }
}
