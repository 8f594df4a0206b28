using System.Collections;
using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.Scheduling;
using Blowback.Engine.UI;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Util;

namespace Blowback.Game.Scenes.Field;

/// <summary>
/// Catches whatever falls below the course. The player comes back, after a short fade and with a
/// sound, at the last point it stood on firm ground; a dummy goes back to where it stood when the
/// field began; anything else with a body (a dropped weapon, a shell) is removed.
/// </summary>
public sealed class FieldFallCatcher : Component
{
    /// <summary>The player's character.</summary>
    public OrxCharacterController? Player;

    /// <summary>Height below which something counts as fallen, world units.</summary>
    public float FallY = -6f;

    /// <summary>Seconds the screen takes to go dark, and again to come back.</summary>
    public float FadeTime = 0.25f;

    /// <summary>A dark picture over the whole window; may be unset.</summary>
    public UiImage? Fade;

    /// <summary>Plays as the player is put back; may be unset.</summary>
    public AudioSource? Sound;

    /// <summary>Layers that count as firm ground under the player's feet.</summary>
    public LayerMask Ground;

    private readonly Dictionary<SceneObject, Vector3> _spots = [];
    private readonly List<SceneObject> _gone = [];
    private int _frame;
    private Vector3 _safe;
    private bool _returning;

    /// <summary>Where the player would be put back now.</summary>
    public Vector3 SafePoint => _safe;

    /// <summary>True while the player is being put back.</summary>
    public bool Returning => _returning;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (Player.IsAlive())
        {
            _safe = Player!.Transform.Position;
        }
        // By index: the roots' list as an interface would box its enumerator every frame.
        var roots = World.Roots;
        for (var r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            if (root.GetComponent<OrxCharacter>() is not null && (!Player.IsAlive() || root != Player!.SceneObject))
            {
                _spots[root] = root.Transform.Position;
            }
        }
        SetFade(0f);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Player.IsAlive())
        {
            var player = Player!.SceneObject;
            if (player.Transform.Position.Y < FallY)
            {
                if (!_returning)
                {
                    StartRoutine(PutBack(player));
                }
            }
            else if (!_returning && OnFirmGround(Player))
            {
                _safe = player.Transform.Position;
            }
        }
        // Dummies removed by others (a range master's respawn) are forgotten now and then.
        if (++_frame % 300 == 0)
        {
            _gone.Clear();
            foreach (var spot in _spots.Keys)
            {
                if (!spot.IsAlive())
                {
                    _gone.Add(spot);
                }
            }
            foreach (var gone in _gone)
            {
                _spots.Remove(gone);
            }
        }
        // By index: the roots' list as an interface would box its enumerator every frame.
        var roots = World.Roots;
        for (var r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            if (root.Transform.Position.Y >= FallY || (Player.IsAlive() && root == Player!.SceneObject))
            {
                continue;
            }
            Catch(root);
        }
    }

    /// <summary>Puts a fallen dummy back, or removes anything else with a body.</summary>
    private void Catch(SceneObject fallen)
    {
        var body = fallen.GetComponent<RigidBody>();
        if (body is null || body.BodyType != RigidBodyType.Dynamic)
        {
            return;
        }
        if (_spots.TryGetValue(fallen, out var spot) && fallen.GetComponent<OrxCharacter>() is { IsDead: false })
        {
            FieldTeleport.Move(this, body, spot);
            FieldReports.Of(World).ReportRespawn(fallen, spot, "fall");
            return;
        }
        _spots.Remove(fallen);
        OrxSpawner.Despawn(fallen);
    }

    // Standing still on something that is not moving, with ground right under the middle of the
    // feet: a point the player can be put back on without falling off again.
    private bool OnFirmGround(OrxCharacterController controller)
    {
        if (!controller.Grounded || controller.Platform is not null || controller.SceneObject.GetComponent<OrxCharacter>() is { IsDead: true })
        {
            return false;
        }
        // Sliding down a wall's face, or pushed into one, is no place to come back to.
        if (controller.SceneObject.GetComponent<RigidBody>() is { } body && MathF.Abs(body.Velocity.Y) > 0.5f)
        {
            return false;
        }
        var p = controller.Transform.Position;
        var from = new Vector2(p.X, p.Y + 0.1f);
        return PhysicsWorld.Of(World).LineCast(from, from - new Vector2(0f, 0.3f), Ground, out var hit) && hit.Distance > 0f;
    }

    private IEnumerator PutBack(SceneObject player)
    {
        _returning = true;
        Sound?.Play();
        for (var t = 0f; t < FadeTime; t += World.Time.DeltaTime)
        {
            SetFade(t / FadeTime);
            yield return null;
        }
        SetFade(1f);
        if (player.GetComponent<RigidBody>() is { } body)
        {
            FieldTeleport.Move(this, body, _safe);
        }
        else
        {
            player.Transform.Position = _safe;
        }
        FieldReports.Of(World).ReportRespawn(player, _safe, "fall");
        for (var t = 0f; t < FadeTime; t += World.Time.DeltaTime)
        {
            SetFade(1f - (t / FadeTime));
            yield return null;
        }
        SetFade(0f);
        _returning = false;
    }

    private void SetFade(float amount)
    {
        if (Fade.IsAlive())
        {
            Fade!.Color = new Color(0f, 0f, 0f, Math.Clamp(amount, 0f, 1f));
        }
    }
}
