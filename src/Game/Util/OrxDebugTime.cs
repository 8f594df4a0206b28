using Blowback.Engine.Input;
using Blowback.Engine.Scene;
using Blowback.Game.Util;

namespace Blowback.Game.Util;

/// <summary>
/// Slows the game down while key 9 is held and speeds it back up while key 0 is held: each frame
/// the time scale moves by the scaled frame time × 3 (so the change is exponential), kept within
/// [0, 1]. Starting sets the time scale to 1.
/// </summary>
public sealed class OrxDebugTime : Component
{
    /// <summary>True to log the time scale to the debug overlay after each change.</summary>
    public bool Log;

    /// <inheritdoc />
    protected override void OnStart() => World.Time.TimeScale = 1f;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = World.Services.Get<InputState>();
        if (input is null || !DeveloperKeys.AreOn(World))
        {
            return;
        }
        float step;
        if (input.GetKey(Key.Alpha0))
        {
            step = 3f;
        }
        else if (input.GetKey(Key.Alpha9))
        {
            step = -3f;
        }
        else
        {
            return;
        }
        var time = World.Time;
        time.TimeScale = Math.Clamp(time.TimeScale + (time.DeltaTime * step), 0f, 1f);
        if (Log)
        {
            OrxDebug.LogFloat("TimeScale", time.TimeScale);
        }
    }
}
