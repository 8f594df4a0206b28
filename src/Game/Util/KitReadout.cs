using System.Globalization;
using System.Numerics;
using Blowback.Engine.Animation;
using Blowback.Engine.Effects;
using Blowback.Engine.Input;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;

namespace Blowback.Game.Util;

/// <summary>
/// Feeds the debug overlay of a kit scene with live values each frame: the time scale, the
/// pointer in world units, the state of a watched animator and the particles alive in the
/// watched systems, so that a person sees the overlay, the time keys and the effects at work.
/// </summary>
public sealed class KitReadout : Component
{
    /// <summary>An animator whose state is shown, or none.</summary>
    public Animator? Animator;

    /// <summary>Particle systems whose live particles are counted.</summary>
    public List<ParticleSystem> Particles = [];

    private int _shownParticles = -1;
    private string _shownState = string.Empty;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        OrxDebug.LogFloat("TimeScale", World.Time.TimeScale);
        if (World.Services.Get<InputState>() is { } input && SceneRenderers.Of(World).MainCamera is { } camera)
        {
            var world = camera.ScreenToWorldPoint(input.PointerScreenPosition());
            OrxDebug.LogVector2("Pointer", new Vector2(world.X, world.Y));
        }
        if (Animator.IsAlive() && Animator!.CurrentStateName != _shownState)
        {
            _shownState = Animator.CurrentStateName;
            OrxDebug.LogString("Drone", _shownState);
        }
        var count = 0;
        foreach (var system in Particles)
        {
            count += system.IsAlive() ? system.ParticleCount : 0;
        }
        if (count != _shownParticles)
        {
            _shownParticles = count;
            OrxDebug.LogString("Particles", count.ToString(CultureInfo.CurrentCulture));
        }
    }
}
