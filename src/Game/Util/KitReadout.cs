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
    // A value that did not change since the last frame is not logged again; one that did is
    // written into the overlay's own buffers, so the readout allocates nothing either way.
    private float _shownTimeScale = float.NaN;
    private Vector2 _shownPointer = new(float.NaN);

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (World.Time.TimeScale != _shownTimeScale)
        {
            _shownTimeScale = World.Time.TimeScale;
            OrxDebug.LogFloat("TimeScale", _shownTimeScale);
        }
        if (World.Services.Get<InputState>() is { } input && SceneRenderers.Of(World).MainCamera is { } camera)
        {
            var world = camera.ScreenToWorldPoint(input.PointerScreenPosition());
            var pointer = new Vector2(world.X, world.Y);
            if (pointer != _shownPointer)
            {
                _shownPointer = pointer;
                OrxDebug.LogVector2("Pointer", pointer);
            }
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
            OrxDebug.LogInt("Particles", count);
        }
    }
}
