/*
 * Offers plain values, references, assets, records, lists and operation bindings as targets for
 * scene data, with no logic of its own. The initial values are what a member keeps when nothing
 * sets it.
 */
#pragma warning disable CA1051 // Components are configured through public fields, as scene data fills them.
using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Content.Fixtures;

/// <summary>A component with a member of every kind scene data can write.</summary>
public sealed class ContentGun : Component
{
    public int Rate;
    public float Spread;
    public double Weight;
    public long Serial;
    public string? Label;
    public bool Automatic;
    public FireMode Mode;
    public Vector2 Kick;
    public Vector3 Offset;
    /// <summary>
    /// Set explicitly because a default Quaternion is all zeros, which is not a rotation.
    /// </summary>
    public Quaternion Tilt = Quaternion.Identity;
    public Color Tint = Color.White;
    public SceneObject? Muzzle;
    public Transform? Pivot;
    public ContentReceiver? Receiver;
    public Template? Effect;
    public Sprite? Art;
    /// <summary>
    /// Typed by the interface, so ids of different kinds fit, such as "tone:click" and
    /// "template:fx/boom" in HiddenSoundsTests.
    /// </summary>
    public IAsset? AnyAsset;
    public int[] Counts = [];
    public List<Vector2> Points = [];
    public ShotRecord? Shot;
    public List<ShotRecord> Shots = [];
    public SpreadRange Range;
    public OperationBinding? OnFire;
    public List<OperationBinding> OnEmpty = [];
    public int? Optional;

    [RuntimeOnly]
    public int Ammo;

    public float Speed { get; set; }
}
