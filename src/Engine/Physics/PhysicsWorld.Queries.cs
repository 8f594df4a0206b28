/*
 * Answers line casts and circle overlaps by running Aether's ray cast or box query with callbacks
 * that filter the fixtures. A public method first stores its layer mask in a field, since the
 * callbacks take no such argument; they then leave their results in _closest, _hits or _found. Box
 * queries yield only candidates, which an exact shape test confirms. These fields are shared by
 * the queries, so one must finish before another starts, and they must not run on several threads
 * at once.
 */
using Blowback.Engine.Runtime;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Blowback.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<LineHit> _hits = [];
    /// <summary>
    /// Candidates of the latest box query, replaced by each GatherAt; use them before gathering
    /// again.
    /// </summary>
    private readonly List<Fixture> _found = [];
    /// <summary>
    /// The delegates are made on first use and kept, so that repeated queries do not allocate a new
    /// one each time.
    /// </summary>
    private RayCastReportFixtureDelegate? _rayFirst;
    private RayCastReportFixtureDelegate? _rayAll;
    private QueryReportFixtureDelegate? _gather;
    private int _queryMask;
    private LineHit? _closest;
    private Vector2 _from;
    private float _length;
    private AABB _gatherBox;

    /// <summary>
    /// The first collider on the line from <paramref name="from"/> to <paramref name="to"/> whose
    /// layer is in <paramref name="mask"/>. A cast that starts inside a collider hits it at
    /// distance 0; a cast of length 0 hits nothing.
    /// </summary>
    public bool LineCast(Vector2 from, Vector2 to, LayerMask mask, out LineHit hit)
    {
        hit = default;
        if (!Prepare(from, to, mask))
        {
            return false;
        }
        _closest = null;
        // The ray reports where it enters a shape, so a start already inside one needs this
        // separate test. It comes after Prepare because gathering reads the mask, and it settles
        // the result: nothing can be nearer than distance 0.
        if (StartsInside(from, to) is { } inside)
        {
            hit = inside;
            return true;
        }
        Aether.RayCast(_rayFirst ??= ReportFirst, from.ToAether(), to.ToAether());
        if (_closest is { } closest)
        {
            hit = closest;
            _closest = null;
            return true;
        }
        return false;
    }

    /// <summary>Every collider on the line whose layer is in the mask, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int LineCastAll(Vector2 from, Vector2 to, LayerMask mask, List<LineHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!Prepare(from, to, mask))
        {
            return 0;
        }
        _hits.Clear();
        Aether.RayCast(_rayAll ??= ReportAll, from.ToAether(), to.ToAether());
        GatherAt(from, 0f);
        var direction = Vector2.Normalize(to - from);
        foreach (var f in _found)
        {
            var c = (Collider)f.Tag;
            // HasHit also sees the entries added by this loop, so two shapes of one collider over
            // the start point give a single hit at distance 0.
            if (Contains(f, from) && !HasHit(c))
            {
                // No surface was crossed, so the normal points back along the line: a cast towards
                // (1, 0) gets (-1, 0).
                _hits.Add(new LineHit(c, from, -direction, 0f, 0f));
            }
        }
        // A stable sort: equal distances keep the order in which the casts found them.
        for (var i = 1; i < _hits.Count; i++)
        {
            var item = _hits[i];
            var j = i - 1;
            // Strictly greater, so ties are not swapped. Hits at the start were appended last and
            // move to the front here: 5, 2, 0 becomes 2, 5, 0 and then 0, 2, 5.
            while (j >= 0 && _hits[j].Distance > item.Distance)
            {
                _hits[j + 1] = _hits[j];
                j--;
            }
            _hits[j + 1] = item;
        }
        results.AddRange(_hits);
        _hits.Clear();
        return results.Count;
    }

    /// <summary>Every collider on the line whose layer is in the mask, nearest first.</summary>
    public LineHit[] LineCastAll(Vector2 from, Vector2 to, LayerMask mask)
    {
        var results = new List<LineHit>();
        LineCastAll(from, to, mask, results);
        return [.. results];
    }

    /// <summary>A collider whose layer is in the mask and that overlaps the circle; none for a radius of 0 or less.</summary>
    public Collider? OverlapCircle(Vector2 centre, float radius, LayerMask mask)
    {
        // Written as a negated comparison so that a NaN radius is refused as well; radius <= 0
        // would let it through.
        if (!(radius > 0f) || !float.IsFinite(radius) || !float.IsFinite(centre.X) || !float.IsFinite(centre.Y))
        {
            return null;
        }
        _queryMask = mask;
        GatherAt(centre, radius);
        foreach (var f in _found)
        {
            // The gathered box is the square around the circle. For radius 1 at the origin, a tiny
            // shape at (0.9, 0.9) is in the box but about 1.27 away, so only this test rules it
            // out.
            if (Overlaps(f, centre, radius))
            {
                return (Collider)f.Tag;
            }
        }
        return null;
    }

    /// <summary>Every collider in the mask overlapping the circle, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapCircleAll(Vector2 centre, float radius, LayerMask mask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius > 0f) || !float.IsFinite(radius) || !float.IsFinite(centre.X) || !float.IsFinite(centre.Y))
        {
            return 0;
        }
        _queryMask = mask;
        GatherAt(centre, radius);
        foreach (var f in _found)
        {
            var c = (Collider)f.Tag;
            // A collider may have several fixtures: it is listed once, and a later fixture can
            // still add it when an earlier one missed.
            if (!results.Contains(c) && Overlaps(f, centre, radius))
            {
                results.Add(c);
            }
        }
        return results.Count;
    }

    private bool Prepare(Vector2 from, Vector2 to, int mask)
    {
        var length = Vector2.Distance(from, to);
        // Refuses lines too short to give a direction, since normalizing a zero vector yields NaN,
        // and lengths that are NaN or overflow to infinity.
        if (!(length > 1e-6f) || !float.IsFinite(length))
        {
            return false;
        }
        _queryMask = mask;
        _from = from;
        _length = length;
        return true;
    }

    private LineHit? StartsInside(Vector2 from, Vector2 to)
    {
        GatherAt(from, 0f);
        foreach (var f in _found)
        {
            if (Contains(f, from))
            {
                return new LineHit((Collider)f.Tag, from, -Vector2.Normalize(to - from), 0f, 0f);
            }
        }
        return null;
    }

    /// <summary>
    /// The return value steers Aether's ray: -1 ignores the fixture, while the fraction cuts the
    /// ray off at this hit. Later reports can then only be as near or nearer, so the last one
    /// stored is the closest. On a line of length 10, hits at 0.6 and then 0.3 store distances 6
    /// and 3.
    /// </summary>
    private float ReportFirst(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Sees(fixture))
        {
            return -1f;
        }
        _closest = new LineHit((Collider)fixture.Tag, point.ToNumerics(), normal.ToNumerics(), fraction * _length, fraction);
        return fraction;
    }

    private float ReportAll(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (Sees(fixture))
        {
            _hits.Add(new LineHit((Collider)fixture.Tag, point.ToNumerics(), normal.ToNumerics(), fraction * _length, fraction));
        }
        // Keeps the ray at full length so farther fixtures are reported too; they come in no set
        // order, hence the caller's sort.
        return 1f;
    }

    private bool Sees(Fixture fixture)
    {
        // The tag test is what lets the other methods cast Tag to Collider. Objects being
        // destroyed have their bodies disabled first, so queries stop seeing them at once.
        if (fixture.Tag is not Collider c || !fixture.Body.Enabled)
        {
            return false;
        }
        if (fixture.IsSensor && !Settings.QueriesHitTriggers)
        {
            return false;
        }
        return (_queryMask & (1 << c.Layer)) != 0;
    }

    private void GatherAt(Vector2 centre, float radius)
    {
        _found.Clear();
        _gatherBox = new AABB(new AVector2(centre.X - radius, centre.Y - radius), new AVector2(centre.X + radius, centre.Y + radius));
        Aether.QueryAABB(_gather ??= Gather, ref _gatherBox);
    }

    private bool Gather(Fixture fixture)
    {
        // A shape with several children can be reported once for each, so duplicates are dropped.
        // Returning true continues the query.
        if (Sees(fixture) && !_found.Contains(fixture))
        {
            _found.Add(fixture);
        }
        return true;
    }

    private static bool Contains(Fixture f, Vector2 point)
    {
        var p = point.ToAether();
        return f.TestPoint(ref p);
    }

    private static bool Overlaps(Fixture f, Vector2 centre, float radius)
    {
        f.Body.GetTransform(out var bodyAt);
        for (var child = 0; child < f.Shape.ChildCount; child++)
        {
            // Tests each child of the shape where its body stands now; one overlap is enough.
            if (CircleOverlap.Test(centre.ToAether(), radius, f.Shape, child, bodyAt))
            {
                return true;
            }
        }
        return false;
    }

    private bool HasHit(Collider c)
    {
        foreach (var h in _hits)
        {
            if (ReferenceEquals(h.Collider, c))
            {
                return true;
            }
        }
        return false;
    }
}
