using System.Numerics;
using Blowback.Engine.Animation;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Effects;

/// <summary>
/// Leaves a trail behind its object: late in each frame, while <see cref="Emitting"/>, it adds
/// the object's world position once it has moved <see cref="MinVertexDistance"/> from the last
/// point, and drops the points older than <see cref="Time"/> scaled seconds. The desktop draws
/// the points as one strip from the newest (start width and colour) to the oldest (end), with the
/// material's texture tiled and scrolled along it.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector2[] _positions = new Vector2[32];
    private double[] _births = new double[32];
    private int _first;
    private int _count;

    /// <summary>How long a point stays, in seconds: the trail's length in time.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>How far the object moves, in world units, before another point is added.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Width at the newest point, in world units; with <see cref="WidthCurve"/> set, the factor the curve is multiplied by.</summary>
    public float StartWidth { get; set; } = 0.2f;

    /// <summary>Width at the oldest point, in world units.</summary>
    public float EndWidth { get; set; }

    /// <summary>Width along the trail, 0 at the newest point to 1 at the oldest, times <see cref="StartWidth"/>; null blends start to end width.</summary>
    [RuntimeOnly]
    public Curve? WidthCurve { get; set; }

    /// <summary>Colour at the newest point (times the material's colour).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the oldest point.</summary>
    public Color EndColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>True to add points as the object moves; false keeps the trail fading out behind a still point.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>The number of points, oldest first.</summary>
    public int PositionCount => _count;

    /// <summary>Point <paramref name="index"/> in world units, 0 being the oldest.</summary>
    public Vector2 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _count);
        return _positions[(_first + index) % _positions.Length];
    }

    /// <summary>Removes every point; the trail starts again from where the object is.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        Clear();
    }

    /// <inheritdoc />
    protected internal override void OnLateFrame()
    {
        var now = World.Time.Time;
        while (_count > 0 && now - _births[_first] > Time)
        {
            _first = (_first + 1) % _positions.Length;
            _count--;
        }
        if (!Emitting)
        {
            return;
        }
        var p = Transform.Position;
        var here = new Vector2(p.X, p.Y);
        if (_count > 0)
        {
            var last = (_first + _count - 1) % _positions.Length;
            if (Vector2.Distance(_positions[last], here) < MinVertexDistance)
            {
                return;
            }
        }
        if (_count == _positions.Length)
        {
            Grow();
        }
        var slot = (_first + _count) % _positions.Length;
        _positions[slot] = here;
        _births[slot] = now;
        _count++;
    }

    private void Grow()
    {
        var positions = new Vector2[_positions.Length * 2];
        var births = new double[positions.Length];
        for (var i = 0; i < _count; i++)
        {
            var from = (_first + i) % _positions.Length;
            positions[i] = _positions[from];
            births[i] = _births[from];
        }
        _positions = positions;
        _births = births;
        _first = 0;
    }
}
