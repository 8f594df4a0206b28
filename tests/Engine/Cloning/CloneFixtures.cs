/*
 * Supplies the components, records and struct that the cloning tests fill in, copy and compare.
 * Wiring is the main subject: its fields hold scene references, assets, collections, plain values
 * and the helper types Tuning, Pairing, SharedTable and Link, so one clone of it meets many
 * copying rules at once. MomentRecorder instead logs a word from each lifecycle callback it
 * overrides, which lets a test read back what ran and in what order.
 */
using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Cloning;

// Small components and records that exercise every cloning rule.

internal enum HitKind
{
    None,
    Sand,
    Metal,
}

internal sealed class Tuning
{
    /// <summary>
    /// Must not end up shared between copies: a test adds to one clone's list and expects the
    /// prototype and a second clone to still hold one entry.
    /// </summary>
    private readonly List<string> _notes = ["first"];

    public float Speed = 1f;
    public int[] Steps = [1, 2, 3];
    /// <summary>
    /// The tests point this back at its own instance, so a copier that doesn't remember what it has
    /// already copied would never finish.
    /// </summary>
    public Tuning? Next;
    public SceneObject? Target;

    public List<string> Notes => _notes;
}

internal sealed record Pairing(int Number, SceneObject? Partner);

[SharedByReference]
internal sealed class SharedTable
{
    public int Value;
}

internal struct Link
{
    public SceneObject? Target;
    public float Weight;
}

internal sealed class Mover : Component
{
    public float Speed = 2f;
}

internal sealed class Wiring : Component
{
    /// <summary>
    /// The tests set 99 on the prototype and expect 7 in the clone, which is this initializer's
    /// value on a newly constructed component.
    /// </summary>
    private int _secret = 7;

    public SceneObject? Inside;
    public SceneObject? Outside;
    public Transform? InsideTransform;
    public Transform? OutsideTransform;
    public Mover? InsideMover;
    public Mover? OutsideMover;
    /// <summary>
    /// Declared as the base type while the tests store a Mover, so the field's type alone doesn't
    /// tell which component to point at.
    /// </summary>
    public Component? AnyComponent;
    public List<SceneObject?> TargetList = [];
    public SceneObject?[] TargetArray = [];
    public Mover[] Movers = [];
    public Sprite? Picture;
    public Template? Spawn;
    public float[] Samples = [];
    public Tuning? Tuning;
    public Tuning? SameTuning;
    public Pairing? Pairing;
    public SharedTable? Table;
    public Link Link;
    public Link? MaybeLink;
    public (SceneObject? Target, int Rounds) Pair;
    public object? Anything;
    public object? AnythingElse;
    public Action? Callback;
    public Dictionary<SceneObject, int> Scores = [];
    public Vector3 Offset;
    public HitKind Kind;
    public string Label = string.Empty;

    [RuntimeOnly]
    public int Hits;

    public int Count { get; set; }

    public int Secret => _secret;

    public void SetSecret(int value) => _secret = value;
}

/// <summary>
/// Declaring this constructor removes the implicit parameterless one, which is the condition the
/// refusal test relies on.
/// </summary>
internal sealed class NoDefaultConstructor : Component
{
    public NoDefaultConstructor(int value) => Value = value;

    public int Value { get; set; }
}

/// <summary>Records each moment it is called at, in order, for one object.</summary>
internal sealed class MomentRecorder : Component
{
    public List<string> Moments { get; } = [];

    public int Pings { get; private set; }

    public Vector3 PositionAtCreate { get; private set; }

    public int Frames => Count("frame");

    public int Count(string moment)
    {
        var n = 0;
        foreach (var m in Moments)
        {
            if (m == moment)
            {
                n++;
            }
        }
        return n;
    }

    protected internal override void OnCreate()
    {
        Moments.Add("create");
        // Read inside the callback because a later read couldn't show whether placement came
        // before creation.
        PositionAtCreate = Transform.Position;
    }

    protected internal override void OnEnable() => Moments.Add("enable");

    protected internal override void OnStart() => Moments.Add("start");

    protected internal override void OnFrame() => Moments.Add("frame");

    protected internal override void OnDisable() => Moments.Add("disable");

    protected internal override void OnDestroyed() => Moments.Add("destroyed");

    /// <summary>
    /// Reached through the string "Ping" given to Schedule and ScheduleRepeating, so a rename has
    /// to change those strings too.
    /// </summary>
    private void Ping() => Pings++;
}
