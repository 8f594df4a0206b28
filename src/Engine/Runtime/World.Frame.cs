using System.Runtime.CompilerServices;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Runtime;

public sealed partial class World
{
    /// <summary>The host's input stage: poll devices or replay a script, and deliver UI pointer events.</summary>
    public Action<World>? InputStage { get; set; }

    /// <summary>
    /// Raised right after the input stage, before the physics steps and the scheduled calls: a
    /// component that turns held input into calls (a fire button) acts here in the frame of the
    /// press, as the UI's buttons do.
    /// </summary>
    public event Action<World>? InputHandled;

    /// <summary>Raised after each physics step's contact reports, for hosts and tests that watch steps.</summary>
    public event Action<World>? PhysicsStepped;

    /// <summary>Raised at the very end of a frame, after destruction and scene loads; the host draws next.</summary>
    public event Action<World>? FrameEnded;

    /// <summary>
    /// Runs one frame. The order is the engine's contract with every component:
    /// input (then <see cref="InputHandled"/>), physics steps (each: physics-step callbacks, world step, contact reports), scheduled
    /// calls that came due, frame step, timed routines that came due, late frame step, destruction
    /// of what came due, pending scene load. Drawing follows, in the host.
    /// </summary>
    public void RunFrame(double unscaledDeltaSeconds)
    {
        Current = this;
        Time.BeginFrame(unscaledDeltaSeconds);

        InputStage?.Invoke(this);
        InputHandled?.Invoke(this);
        RunPendingStarts();

        RunPhysicsSteps();

        _scheduler.RunDue(Time.Time);
        RunPendingStarts();

        RunList(_frameList, Moment.Frame);
        _routines.RunDue(Time.Time, Time.FrameCount);
        RunList(_lateFrameList, Moment.LateFrame);

        RunDueDestruction();
        RunPendingSceneLoad();

        _frameList.Compact();
        _lateFrameList.Compact();
        _physicsList.Compact();
        FrameEnded?.Invoke(this);
    }

    private void RunPhysicsSteps()
    {
        _physicsBacklog += Time.FrameDeltaTime;
        var step = Time.FixedDeltaTime;
        var steps = 0;
        while (_physicsBacklog + 1e-7 >= step)
        {
            if (steps == _maxPhysicsSteps)
            {
                // A long stall must not snowball into ever longer frames: drop the rest.
                _physicsBacklog = 0;
                break;
            }
            _physicsBacklog -= step;
            steps++;
            Time.InPhysicsStep = true;
            try
            {
                RunList(_physicsList, Moment.PhysicsStep);
                if (Physics is not null)
                {
                    Physics.SyncTransformsToBodies();
                    Physics.Step(step);
                }
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
            Physics?.SyncBodiesAndReport();
            PhysicsStepped?.Invoke(this);
        }
        // Bodies drawn between steps are placed by the part of a step that the clock has run into.
        Physics?.Interpolate((float)Math.Clamp(_physicsBacklog / step, 0, 1));
    }

    private void RunPendingStarts()
    {
        // Starts queued while starts run are taken in the same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.StartQueued = false;
            if (!c.IsLive || c.IsStarted || c.IsDestroyed)
            {
                continue;
            }
            c.IsStarted = true;
            try
            {
                c.OnStart();
            }
            catch (Exception ex)
            {
                ReportThrow(c, "OnStart", ex);
            }
        }
        _pendingStarts.Clear();
    }

    private void RunList(CallbackList list, Moment moment)
    {
        // Components that become live during this walk join at the next frame.
        var count = list.Count;
        var next = 0;
        while (next < count)
        {
            // One guard around the walk rather than one per call: a guard inside the loop keeps
            // every local of the walk in memory. After a throw the walk resumes with the next one.
            try
            {
                Walk(list, moment, ref next, count);
            }
            catch (Exception ex)
            {
                ReportThrow(list.ItemOrRemoved(next - 1)!, moment switch { Moment.Frame => "OnFrame", Moment.LateFrame => "OnLateFrame", _ => "OnPhysicsStep" }, ex);
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Walk(CallbackList list, Moment moment, ref int next, int count)
    {
        for (var i = next; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.IsStarted)
            {
                continue;
            }
            // Where to resume, and whom to name, should this call throw.
            next = i + 1;
            switch (moment)
            {
                case Moment.Frame:
                    c.OnFrame();
                    break;
                case Moment.LateFrame:
                    c.OnLateFrame();
                    break;
                default:
                    c.OnPhysicsStep();
                    break;
            }
        }
        next = count;
    }

    private enum Moment
    {
        Frame,
        LateFrame,
        PhysicsStep,
    }
}
