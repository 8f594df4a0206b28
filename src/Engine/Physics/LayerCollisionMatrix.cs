namespace Blowback.Engine.Physics;

/// <summary>Which layers' colliders collide with which, as 32 symmetric bit rows; every pair collides until told otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly int[] _rows = new int[32];

    /// <summary>Makes a matrix in which every layer collides with every layer.</summary>
    public LayerCollisionMatrix() => Array.Fill(_rows, -1);

    /// <summary>True when colliders on the two layers collide.</summary>
    public bool Collide(int a, int b) => (uint)a < 32 && (uint)b < 32 && (_rows[a] & (1 << b)) != 0;

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int RowOf(int layer) => (uint)layer < 32 ? _rows[layer] : 0;

    /// <summary>Makes two layers collide or not, both ways.</summary>
    public void Set(int a, int b, bool collide)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)a, 31u, nameof(a));
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)b, 31u, nameof(b));
        if (collide)
        {
            _rows[a] |= 1 << b;
            _rows[b] |= 1 << a;
        }
        else
        {
            _rows[a] &= ~(1 << b);
            _rows[b] &= ~(1 << a);
        }
    }

    /// <summary>A copy that can be changed on its own.</summary>
    public LayerCollisionMatrix Copy()
    {
        var copy = new LayerCollisionMatrix();
        Array.Copy(_rows, copy._rows, 32);
        return copy;
    }
}
