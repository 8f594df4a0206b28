using System.Numerics;

namespace Blowback.Engine.Scene;

/// <summary>
/// Placement of a scene object: local position (world units), rotation and scale relative to
/// its parent, with world values and conversions derived from the parent chain.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private int _worldVersion;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The scene object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent's transform, or null for a root.</summary>
    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>Position relative to the parent, in world units.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Invalidate();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Invalidate();
        }
    }

    /// <summary>Scale relative to the parent; a negative x mirrors the object (facing).</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Invalidate();
        }
    }

    /// <summary>Rotation about the z axis relative to the parent, in degrees.</summary>
    public float LocalAngle
    {
        get => AngleOf(_localRotation);
        set => LocalRotation = FromAngle(value);
    }

    /// <summary>Position in world units.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in the world.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Rotation about the z axis in the world, in degrees.</summary>
    public float Angle
    {
        get => AngleOf(Rotation);
        set => Rotation = FromAngle(value);
    }

    /// <summary>Scale in the world, ignoring shear: the product of the scales up the chain.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>The local-to-world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _worldMatrix;
        }
    }

    /// <summary>
    /// Changes each time the world placement is worked out anew (after this transform or one above
    /// it changed), so that what was made from <see cref="WorldMatrix"/> can be kept while it holds.
    /// </summary>
    public int WorldVersion
    {
        get
        {
            Refresh();
            return _worldVersion;
        }
    }

    /// <summary>The object's x axis in the world (unit length).</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's y axis in the world (unit length).</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The object's z axis in the world (unit length).</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Converts a point from this object's local space to the world.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>Converts a point from the world to this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        return Matrix4x4.Invert(WorldMatrix, out var inverse) ? Vector3.Transform(world, inverse) : world - Position;
    }

    /// <summary>Rotates a direction from local to world, ignoring scale.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Rotates a direction from world to local, ignoring scale.</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Converts a vector from local to world, with rotation and scale.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, WorldMatrix);

    /// <summary>A rotation about z by the given degrees.</summary>
    public static Quaternion FromAngle(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    /// <summary>The rotation about z of a quaternion, in degrees within (-180, 180].</summary>
    public static float AngleOf(Quaternion q)
    {
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
    }

    /// <summary>Sets local values so that the world placement equals the given one under the current parent.</summary>
    internal void SetWorldPlacement(Vector3 position, Quaternion rotation, Vector3 lossyScale)
    {
        var parent = Parent;
        if (parent is null)
        {
            _localPosition = position;
            _localRotation = rotation;
            _localScale = lossyScale;
        }
        else
        {
            _localPosition = parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            var ps = parent.LossyScale;
            _localScale = new Vector3(Divide(lossyScale.X, ps.X), Divide(lossyScale.Y, ps.Y), Divide(lossyScale.Z, ps.Z));
        }
        Invalidate();
    }

    internal void Invalidate()
    {
        if (_dirty)
        {
            return;
        }
        _dirty = true;
        var children = SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Transform.Invalidate();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        var parent = Parent;
        if (parent is null)
        {
            _worldMatrix = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _worldMatrix = local * parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(parent.Rotation * _localRotation);
        }
        _worldVersion++;
        _dirty = false;
    }

    private static float Divide(float a, float b) => b == 0f ? 0f : a / b;
}
