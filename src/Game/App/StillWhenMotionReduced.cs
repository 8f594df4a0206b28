using System.Numerics;
using Blowback.Engine.Scene;

namespace Blowback.Game.App;

/// <summary>
/// Keeps its object at rest while the player asks for reduced motion ("ReduceMotion" 1): a shot's
/// clip kicks and tilts the gun's body, and this puts the body back late in each frame, before it
/// is drawn. What the clip does below the body (the muzzle flash) still plays, and so does the sound.
/// </summary>
public sealed class StillWhenMotionReduced : Component
{
    private Vector3 _restPosition;
    private float _restAngle;

    /// <inheritdoc />
    protected override void OnStart()
    {
        _restPosition = Transform.LocalPosition;
        _restAngle = Transform.LocalAngle;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (World.Settings.GetInt(OptionsPanel.ReduceMotionKey) == 1)
        {
            Transform.LocalPosition = _restPosition;
            Transform.LocalAngle = _restAngle;
        }
    }
}
