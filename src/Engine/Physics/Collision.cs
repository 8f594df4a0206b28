using System.Collections;
using System.Numerics;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Physics;

/// <summary>
/// A report of two colliders starting to touch, delivered after the physics step to the
/// components of both objects. The engine reuses one report for every delivery: read it during
/// the call and keep copies of what is needed later, not the report itself.
/// </summary>
public sealed class Collision
{
    private readonly PointList _points = new();

    /// <summary>Makes an empty report; the engine fills it before each delivery.</summary>
    public Collision()
    {
    }

    /// <summary>Makes a report about the other object with its contact points and normal.</summary>
    public Collision(SceneObject other, IReadOnlyList<Vector2> points, Vector2 normal, Vector2 relativeVelocity)
    {
        Other = other;
        _points.Set(points);
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The object on the other side of the contact.</summary>
    public SceneObject Other { get; private set; } = null!;

    /// <summary>The other object's collider that was touched.</summary>
    public Collider? Collider { get; private set; }

    /// <summary>This object's own collider that touched it.</summary>
    public Collider? OwnCollider { get; private set; }

    /// <summary>Contact points in world units; empty for contacts that have none (a trigger's).</summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>The number of contact points, 0 to 2.</summary>
    public int ContactCount => _points.Count;

    /// <summary>The contact normal, pointing from the other object towards this one.</summary>
    public Vector2 Normal { get; private set; }

    /// <summary>This object's velocity relative to the other's at the contact when it began, in units per second.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    internal void Fill(Collider own, Collider other, Vector2 normal, Vector2 p0, Vector2 p1, int count, Vector2 relativeVelocity)
    {
        OwnCollider = own;
        Collider = other;
        Other = other.SceneObject;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        _points.Set(p0, p1, count);
    }

    private sealed class PointList : IReadOnlyList<Vector2>
    {
        private Vector2[] _items = new Vector2[2];

        public int Count { get; private set; }

        public Vector2 this[int index] => (uint)index < (uint)Count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public void Set(Vector2 p0, Vector2 p1, int count)
        {
            _items[0] = p0;
            _items[1] = p1;
            Count = Math.Clamp(count, 0, 2);
        }

        public void Set(IReadOnlyList<Vector2> points)
        {
            _items = [.. points];
            Count = _items.Length;
        }

        public IEnumerator<Vector2> GetEnumerator()
        {
            for (var i = 0; i < Count; i++)
            {
                yield return _items[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
