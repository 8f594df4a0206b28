using System.Numerics;
using Blowback.Engine.Content;
using Blowback.Engine.Effects;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;

namespace Blowback.Game.Weapons;

/// <summary>
/// A flying projectile with a trail: a body and a collider carry it until its first contact,
/// where it deals its damage, sounds, freezes and is removed. Each clone's trail differs a little
/// (texture stretch, length, end width, brightness, fade), and its tint fades to nothing from the
/// moment the projectile is made.
/// </summary>
public sealed class OrxProjectile : OrxGenericProjectile, ICheckedConfiguration
{
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);

    private TrailRenderer? _trailRenderer;
    private Material? _trailMaterial;

    /// <summary>Rate of the tint fade, per second; drawn from 1 to 2 on creation when there is a trail.</summary>
    public float TrailFadeTime;

    /// <summary>How long the trail's points live, in seconds (drawn from the range).</summary>
    public Vector2 TrailLifeTime;

    /// <summary>Width of the trail at its end, in world units (drawn from the range).</summary>
    public Vector2 TrailEndWidth;

    private Color _trailColor;

    /// <inheritdoc />
    public void CheckConfiguration(ConfigurationProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        // Without both it could never touch anything, or never stop once it had.
        if (SceneObject.GetComponent<RigidBody>() is null)
        {
            problems.Report("expected a RigidBody beside the OrxProjectile on the projectile's object, which flies it; there is none");
        }
        if (SceneObject.GetComponent<Collider>() is null)
        {
            problems.Report("expected a collider beside the OrxProjectile on the projectile's object, which makes its hits; there is none");
        }
    }

    /// <summary>Gives this clone's trail its own stretch of texture, length, end width, brightness and fade.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        if (GetComponent<RigidBody>() is null || GetComponent<Collider>() is null)
        {
            World.Log.Error($"{SceneObject.Path}: the projectile lacks a RigidBody or a collider on its object; its hits do not freeze it");
        }
        _trailRenderer = GetComponent<TrailRenderer>();
        if (_trailRenderer is null)
        {
            return;
        }
        _trailMaterial = _trailRenderer.Material;
        var random = World.Random;
        var offset = _trailMaterial.TextureOffset;
        _trailMaterial.TextureOffset = new Vector2(offset.X - random.Range(-25f, 25f), offset.Y);
        _trailRenderer.Time = random.Range(TrailLifeTime.X, TrailLifeTime.Y);
        _trailRenderer.EndWidth = random.Range(TrailEndWidth.X, TrailEndWidth.Y);
        var tint = _trailMaterial.GetColor(Material.TintColorProperty);
        var brightness = random.Range(0.5f, 1f);
        _trailColor = new Color(tint.R * brightness, tint.G * brightness, tint.B * brightness, tint.A * brightness);
        TrailFadeTime = random.Range(1f, 2f);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_trailRenderer is null || _trailMaterial is null)
        {
            return;
        }
        var k = Math.Clamp(World.Time.DeltaTime * TrailFadeTime, 0f, 1f);
        _trailColor = new Color(
            _trailColor.R + ((Clear.R - _trailColor.R) * k),
            _trailColor.G + ((Clear.G - _trailColor.G) * k),
            _trailColor.B + ((Clear.B - _trailColor.B) * k),
            _trailColor.A + ((Clear.A - _trailColor.A) * k));
        _trailMaterial.SetColor(Material.TintColorProperty, _trailColor);
    }
}
