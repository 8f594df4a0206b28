/*
 * Builds the comparison shell by plain allocation: Build makes five nodes, links them through Add
 * and hangs four parts on them. Each call returns a separate tree with its own widths array and
 * settings object, while the owner and picture given to the constructor are shared by every shell
 * built. Nothing here moves a shell; PlainScene picks out the PlainBody parts and steps them.
 */
using System.Numerics;
using Blowback.Engine.Rendering;

namespace Blowback.Bench;

/// <summary>
/// The same object graph as <see cref="ShellTemplate"/> built with plain <c>new</c> and lists:
/// what a clone would cost if the engine did nothing but allocate and fill.
/// </summary>
internal sealed class PlainShell
{
    private readonly float[] _widths = [0.1f, 0.09f, 0.08f, 0.07f, 0.06f, 0.05f, 0.04f, 0.03f];
    private readonly SmokeSettings _settings = new() { Rise = 0.4f, Spread = 0.2f, Life = 1.2f, Tint = Color.White };
    private readonly object _owner;
    private readonly Sprite _picture;

    public PlainShell(object owner, Sprite picture)
    {
        _owner = owner;
        _picture = picture;
    }

    public PlainNode Build(Vector3 position)
    {
        var shell = new PlainNode("Shell") { Position = position };
        var casing = shell.Add(new PlainNode("Casing") { Position = new Vector3(0.1f, 0f, 0f) });
        var spark = casing.Add(new PlainNode("Spark") { Position = new Vector3(0.2f, 0.05f, 0f) });
        var smoke = shell.Add(new PlainNode("Smoke") { Scale = new Vector3(1.5f, 1.5f, 1f) });
        smoke.Add(new PlainNode("Glint"));
        var body = new PlainBody { Ejector = spark, Owner = _owner, Picture = _picture, Velocity = new Vector3(1.5f, 2f, 0f) };
        // The body sits on the root because PlainScene.Attach looks for moving parts only in the
        // attached node's own Parts, not in its children's.
        shell.Parts.Add(body);
        // Cloned so that a write to one shell's widths reaches neither the other shells nor
        // _widths.
        casing.Parts.Add(new PlainTrail { Widths = (float[])_widths.Clone() });
        smoke.Parts.Add(new PlainSmoke
        {
            Settings = new SmokeSettings { Rise = _settings.Rise, Spread = _settings.Spread, Life = _settings.Life, Tint = _settings.Tint },
        });
        spark.Parts.Add(new PlainSpark { Body = body, Life = 0.05f });
        return shell;
    }
}

internal sealed class PlainNode
{
    public PlainNode(string name) => Name = name;

    public string Name { get; }

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public PlainNode? Parent { get; private set; }

    public List<PlainNode> Children { get; } = [];

    public List<object> Parts { get; } = [];

    /// <summary>
    /// Sets both directions of the link and returns the child, so Build can create, place and
    /// attach a node in one expression.
    /// </summary>
    public PlainNode Add(PlainNode child)
    {
        child.Parent = this;
        Children.Add(child);
        return child;
    }
}

internal sealed class PlainBody
{
    /// <summary>
    /// Starts at zero and is stepped apart from the node's Position, so the position passed to
    /// Build does not reach it.
    /// </summary>
    public System.Numerics.Vector3 Position { get; set; }

    public PlainNode? Ejector { get; set; }

    public object? Owner { get; set; }

    public Sprite? Picture { get; set; }

    public Vector3 Velocity { get; set; }
}

internal sealed class PlainTrail
{
    public float[] Widths { get; set; } = [];
}

internal sealed class PlainSmoke
{
    public SmokeSettings? Settings { get; set; }
}

internal sealed class PlainSpark
{
    public PlainBody? Body { get; set; }

    public float Life { get; set; }
}
