using System.Numerics;
using Blowback.Engine.Content;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Game.Util;

namespace Blowback.Game.Weapons;

/// <summary>
/// The shot of a beam weapon: a line from the muzzle to the first collider in its way, or its
/// full length, rebuilt late in every frame so that it follows the weapon. Only its first line
/// cast may deal damage. Its texture tiles along the line and scrolls, and its colour fades from
/// opaque white to transparent over its life of <see cref="OrxGenericProjectile.DelayDespawn"/> seconds.
/// </summary>
public sealed class OrxPulse : OrxGenericProjectile, ICheckedConfiguration
{
    /// <summary>Texture units per second the line's texture scrolls by (towards the far end).</summary>
    public const float ScrollSpeed = -12f;

    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    /// <summary>Length of the line when nothing is hit, in world units.</summary>
    public float MaxLength;

    /// <summary>Texture repeats per world unit of line length.</summary>
    public float Tiling;

    /// <summary>Layers the line cast sees.</summary>
    public LayerMask LineCastMask;

    /// <summary>Rate of the colour fade, per second.</summary>
    public float FadeRate;

    private LineRenderer? _lineRenderer;
    private Material? _lineMaterial;
    private readonly Vector3[] _linePoints = new Vector3[2];
    private readonly List<LineHit> _hits = [];
    private bool _alreadyHit;
    private Color _lerpColor = new(1f, 1f, 1f, 1f);

    /// <inheritdoc />
    public void CheckConfiguration(ConfigurationProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (SceneObject.GetComponent<LineRenderer>() is null)
        {
            problems.Report("expected a LineRenderer beside the OrxPulse on the beam's object, which draws the beam; there is none");
        }
        // The beam's cast sees every layer a shot on the beam's own layer hits, characters included.
        if (problems.LayerCollisions is { } collisions)
        {
            CastMaskChecks.Report(problems, nameof(LineCastMask), LineCastMask, collisions(SceneObject.Layer), "the beam's own layer");
        }
    }

    /// <summary>Takes the line renderer's own material and starts the texture at another point for each beam.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        _lineRenderer = GetComponent<LineRenderer>();
        if (_lineRenderer is null)
        {
            World.Log.Error($"{SceneObject.Path}: the beam has no LineRenderer on its object; it draws nothing and deals no damage");
            return;
        }
        _lineMaterial = _lineRenderer.Material;
        _lineRenderer.SetPosition(1, Vector3.Zero);
        while (_lineRenderer.Points.Count > 2)
        {
            _lineRenderer.Points.RemoveAt(_lineRenderer.Points.Count - 1);
        }
        var offset = _lineMaterial.TextureOffset;
        _lineMaterial.TextureOffset = new Vector2(offset.X - World.Random.Range(-1f, 1f), offset.Y);
        _lineRenderer.StartColor = Color.White;
        _lineRenderer.EndColor = Color.White;
    }

    /// <summary>The beam's whole life is <see cref="OrxGenericProjectile.DelayDespawn"/> from its start.</summary>
    protected override void OnStart() => OrxSpawner.Despawn(Transform, DelayDespawn);

    /// <inheritdoc />
    protected override void OnLateFrame() => SetLinePoints();

    private void SetLinePoints()
    {
        if (_lineRenderer is null || _lineMaterial is null || !_lineRenderer.IsAlive())
        {
            return;
        }
        if (_alreadyHit)
        {
            _lineRenderer.StartColor = _lerpColor;
            _lineRenderer.EndColor = _lerpColor;
        }
        var position = Transform.Position;
        _linePoints[0] = position with { Z = 0f };
        var facing = (Transform.Parent?.LossyScale.X ?? 1f) >= 0f ? 1f : -1f;
        var far = position + (facing * MaxLength * Transform.Right);
        var from = new Vector2(position.X, position.Y);
        if (FirstHit(from, new Vector2(far.X, far.Y), out var hit))
        {
            _linePoints[1] = new Vector3(hit.Point, 0f);
            if (Hit is not null && !_alreadyHit)
            {
                DealDamage(HitDamage, WeaponType, hit.Transform, Hit, HitLifeTime, hit.Point, hit.Normal);
                _alreadyHit = true;
                // A sound of its own sits where the beam struck; one on the beam itself stays at the muzzle.
                if (Audio is not null && Audio.IsAlive() && Audio.SceneObject != SceneObject)
                {
                    Audio.Transform.Position = new Vector3(hit.Point, 0f);
                }
                OrxWeaponAudio.OnProjectileImpact(Audio, AudioInfo);
            }
        }
        else
        {
            _alreadyHit = true;
            _linePoints[1] = far with { Z = 0f };
            _lineRenderer.StartColor = _lerpColor;
            _lineRenderer.EndColor = Clear;
        }
        _lineRenderer.UseWorldSpace = true;
        _lineRenderer.SetPosition(0, _linePoints[0]);
        _lineRenderer.SetPosition(1, _linePoints[1]);

        var delta = World.Time.DeltaTime;
        var scale = _lineMaterial.TextureScale;
        _lineMaterial.TextureScale = new Vector2(Tiling * Vector3.Distance(_linePoints[0], _linePoints[1]), scale.Y);
        var offset = _lineMaterial.TextureOffset;
        _lineMaterial.TextureOffset = new Vector2(offset.X + (delta * ScrollSpeed), offset.Y);
        var k = Math.Clamp(delta * FadeRate, 0f, 1f);
        _lerpColor = Lerp(_lerpColor, Clear, k);
    }

    // The first collider on the line that is not the wielder's own: the beam's cast sees the
    // characters' layer, and a muzzle held inside the wielder's body must not stop at it.
    private bool FirstHit(Vector2 from, Vector2 to, out LineHit hit)
    {
        _hits.Clear();
        PhysicsWorld.Of(World).LineCastAll(from, to, LineCastMask, _hits);
        var wielder = SceneObject.GetComponentInParent<OrxWeaponController>()?.SceneObject;
        foreach (var candidate in _hits)
        {
            if (wielder is null || !Under(candidate.SceneObject, wielder))
            {
                hit = candidate;
                return true;
            }
        }
        hit = default;
        return false;
    }

    private static bool Under(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    private static Color Lerp(Color from, Color to, float k) => new(
        from.R + ((to.R - from.R) * k),
        from.G + ((to.G - from.G) * k),
        from.B + ((to.B - from.B) * k),
        from.A + ((to.A - from.A) * k));
}
