/*
 * Builds a headless world from the shipped content, attaches a scripted input source, subscribes
 * to the spawn and despawn reports and only then loads the Lab scene. A test drives it through
 * Host and Input and afterwards reads the timestamped Spawned and Despawned lists.
 */
using System.Numerics;
using Blowback.Engine.Hosting;
using Blowback.Engine.Input;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;
using Blowback.Engine.UI;
using Blowback.Game.Tests.Support;
using Blowback.Game.Util;

namespace Blowback.Game.Tests.Scenes.Lab;

/// <summary>The shipped lab scene in a headless world at 60 frames a second, with scripted input and the spawner's reports.</summary>
internal sealed class LabRig
{
    public LabRig(int seed = 1)
    {
        GameStatics.ResetForTests();
        Host = ShippedContent.World(new WorldOptions { Seed = seed });
        var map = InputMap.Load(Path.Combine(ShippedContent.Root, "input.json"));
        Input = new ScriptedInputSource(map, new Vector2(1280, 720));
        InputStage.Attach(Host.World, map, Input);
        Spawns = new SpawnReports(Host.World);
        // Both handlers are attached before the scene loads, so whatever is reported during
        // loading is recorded as well; the time is the host's clock at the moment of the report.
        Spawns.Spawned += (clone, template) => Spawned.Add((Host.Now, clone.SceneObject.Path, template));
        Spawns.Despawned += obj => Despawned.Add((Host.Now, obj.Path));
        Host.LoadScene("Lab");
    }

    public HeadlessWorld Host { get; }

    public World World => Host.World;

    public PhysicsWorld Physics => PhysicsWorld.Of(World);

    public ScriptedInputSource Input { get; }

    public SpawnReports Spawns { get; }

    public List<(double Time, string Path, string Template)> Spawned { get; } = [];

    public List<(double Time, string Path)> Despawned { get; } = [];
}
