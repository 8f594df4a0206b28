using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Content;
using Blowback.Engine.Hosting;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Weapons;

namespace Blowback.Bench;

/// <summary>
/// The field made heavy, on top of the shipped Field scene: 25 more dummies along the course
/// (30 with the scene's own five), each a copy of one of the scene's five dummies (its template,
/// overrides and weapon) as the scene builds it, and <see cref="StressEffects"/> keeping 300 of the kit's effects alive around the camera.
/// The scene's character, wires, platforms and everything else stay as they are.
/// </summary>
internal sealed class FieldStress
{
    public const int Dummies = 30;
    public const int Effects = 300;

    /// <summary>Where the extra dummies stand: on the sand and metal runs and down in both pits, clear of the crates, barrels and lifts.</summary>
    private static readonly float[] ExtraSpots = [-11, -6, -4, -2, 0, 2, 6, 7.5f, 13, 14.5f, 16, 19, 22, 25, 29, 31, 33, 36, 38, 40, 42, 48, 53, 55, 58];

    private readonly World _world;
    private readonly List<(SceneObject Dummy, Vector3 Spot, SceneObject Prototype)> _dummies = [];
    private readonly HashSet<string> _pickupNames = [];

    private FieldStress(World world, StressEffects effects)
    {
        _world = world;
        EffectKeeper = effects;
    }

    /// <summary>The keeper of the live effects.</summary>
    public StressEffects EffectKeeper { get; }

    /// <summary>Every dummy of the field, the scene's and the added ones, as they stand now.</summary>
    public IEnumerable<SceneObject> DummyObjects => _dummies.Select(d => d.Dummy);

    /// <summary>Dummies respawned so far.</summary>
    public int Respawned { get; private set; }

    /// <summary>Adds the dummies and the effects to a world that has just loaded the Field scene of <paramref name="content"/>.</summary>
    public static FieldStress Apply(World world, GameContent content, int seed = 16)
    {
        // A fresh build of the scene gives its dummies exactly as the scene makes them (the
        // dummy template with each one's overrides and weapon), not yet live.
        var built = content.Scenes.Build("Field", world);
        var own = Dummies - ExtraSpots.Length;
        var prototypes = new SceneObject[own];
        for (var i = 0; i < own; i++)
        {
            prototypes[i] = built.FirstOrDefault(r => r.Name == "Dummy" + i) ?? throw new InvalidOperationException($"the Field scene has no Dummy{i}");
        }
        var keeper = new SceneObject("StressEffects");
        var effects = keeper.AddComponent<StressEffects>();
        effects.Setup(content, Effects, seed);
        var stress = new FieldStress(world, effects);
        // What the dummies' weapons throw at a death: a clone of the weapon's pickup template, by its name.
        foreach (var prototype in prototypes)
        {
            foreach (var weapon in prototype.GetComponentsInChildren<OrxGenericWeapon>(includeInactive: true))
            {
                if (weapon.PowerUp is { } pickup)
                {
                    stress._pickupNames.Add(pickup.Prototype.Name);
                }
            }
        }
        for (var i = 0; i < own; i++)
        {
            var existing = world.Find("/Dummy" + i) ?? throw new InvalidOperationException($"the Field scene has no Dummy{i}");
            stress._dummies.Add((existing, existing.Transform.Position, prototypes[i]));
        }
        for (var i = 0; i < ExtraSpots.Length; i++)
        {
            // The pits' floor is a metre below the rest of the course.
            var x = ExtraSpots[i];
            var inPit = x is > 18 and < 24 or > 34 and < 44;
            var spot = new Vector3(x, inPit ? -0.95f : 0.05f, 0f);
            var prototype = prototypes[i % own];
            stress._dummies.Add((stress.Spawn(prototype, spot, "Dummy" + stress._dummies.Count), spot, prototype));
        }
        if (stress._dummies.Count != Dummies)
        {
            throw new InvalidOperationException($"the field has {stress._dummies.Count} dummies, not {Dummies}");
        }
        world.AddRoot(keeper);
        return stress;
    }

    /// <summary>
    /// Puts a fresh dummy in the place of each dead one, and clears the weapons the dead dropped;
    /// returns how many came back.
    /// </summary>
    public int RespawnDead()
    {
        var n = 0;
        for (var i = 0; i < _dummies.Count; i++)
        {
            var (dummy, spot, prototype) = _dummies[i];
            if (dummy.IsAlive() && dummy.GetComponent<OrxCharacter>() is { IsDead: false })
            {
                continue;
            }
            var name = dummy.Name;
            _world.Destroy(dummy);
            _dummies[i] = (Spawn(prototype, spot, name), spot, prototype);
            n++;
        }
        if (n > 0)
        {
            foreach (var root in _world.Roots)
            {
                if (_pickupNames.Contains(root.Name))
                {
                    _world.Destroy(root);
                }
            }
        }
        Respawned += n;
        return n;
    }

    /// <summary>Dummies alive now.</summary>
    public int Alive() => _dummies.Count(d => d.Dummy.IsAlive() && d.Dummy.GetComponent<OrxCharacter>() is { IsDead: false });

    /// <summary>Objects in the world, children included.</summary>
    public static int CountObjects(World world)
    {
        var n = 0;
        foreach (var root in world.Roots)
        {
            n += Count(root);
        }
        return n;
    }

    private static int Count(SceneObject obj)
    {
        var n = 1;
        foreach (var child in obj.Children)
        {
            n += Count(child);
        }
        return n;
    }

    private SceneObject Spawn(SceneObject prototype, Vector3 spot, string name)
    {
        var dummy = _world.Instantiate(prototype, spot, Quaternion.Identity);
        dummy.Name = name;
        return dummy;
    }
}

/// <summary>
/// Keeps a set number of the kit's effects alive around the main camera: smoke, sparks, shells
/// (with their bodies), muzzle flashes and hits (with their particles and sounds), each removed
/// after the lifetime the kit gives it and replaced in the next frame. The first ones get part of
/// their lifetime, so that removals spread over the frames from the start.
/// </summary>
internal sealed class StressEffects : Component
{
    // The kit's effects and how long the weapons keep each one.
    private static readonly (string Id, float Life)[] Kinds =
    [
        ("template:kit/effects/smoke", 3f),
        ("template:kit/effects/barrel_spark", 3f),
        ("template:kit/effects/hit_spark", 1f),
        ("template:kit/effects/hit_blast", 1f),
        ("template:kit/effects/shell_pistol", 1.5f),
        ("template:kit/effects/shell_rifle", 1.5f),
        ("template:kit/effects/shell_shotgun", 1.5f),
        ("template:kit/effects/muzzle_ballistic", 0.1f),
        ("template:range/hit_metal", 1f),
        ("template:range/hit_sand", 1f),
    ];

    private readonly List<SceneObject> _live = [];
    private Template[] _templates = [];
    private Random _random = new(0);
    private int _next;
    private bool _first = true;

    /// <summary>How many are kept alive.</summary>
    public int Target { get; private set; }

    /// <summary>Effects alive now.</summary>
    public int Live
    {
        get
        {
            Prune();
            return _live.Count;
        }
    }

    /// <summary>Effects made so far.</summary>
    public long Spawned { get; private set; }

    public void Setup(GameContent content, int target, int seed)
    {
        Target = target;
        _random = new Random(seed);
        _templates = [.. Kinds.Select(k => content.Assets.Find<Template>(k.Id) ?? throw new InvalidOperationException("no " + k.Id))];
    }

    protected internal override void OnFrame()
    {
        Prune();
        if (Camera.Main(World) is not { } camera)
        {
            return;
        }
        var centre = camera.Transform.Position;
        while (_live.Count < Target)
        {
            var kind = _next++ % Kinds.Length;
            var at = new Vector3(centre.X + ((float)_random.NextDouble() * 16f) - 8f, 0.3f + ((float)_random.NextDouble() * 5.5f), 0f);
            var turn = Transform.FromAngle((float)_random.NextDouble() * 360f);
            var clone = World.Instantiate(_templates[kind], at, turn);
            var life = Kinds[kind].Life * (_first ? 0.05f + (0.95f * (float)_random.NextDouble()) : 1f);
            World.Destroy(clone, life);
            _live.Add(clone);
            Spawned++;
        }
        _first = false;
    }

    private void Prune() => _live.RemoveAll(o => !o.IsAlive());
}
