/*
 * Drives an animator through its controller's states and writes the resulting pose to its object.
 * PlayState and TakeTransition both switch state through Enter, Step moves the clip times on, and
 * ApplyPose writes the pose. The current state lives in _state and _playback; while a blend runs,
 * the state being left lives in _fromState and _fromPlayback, which are set and cleared together.
 * Conditions and state speeds read _floats and _flags, indexed like the controller's parameters,
 * so ResetParameters has to size them first.
 */
namespace Blowback.Engine.Animation;

public sealed partial class Animator
{
    private void PlayState(int hash, string? name, float normalizedTime)
    {
        if (_controller is not { } controller)
        {
            ReportOnce("(no controller)", $"{SceneObject.Path}: the animator has no controller; the state {name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)} was not played.");
            return;
        }
        var index = controller.StateIndex(hash);
        if (index < 0)
        {
            var label = name ?? "with hash " + hash.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The prefix keeps states apart from parameters in the shared set of reported keys, so
            // a missing state and a missing parameter of the same name are both reported.
            ReportOnce("state:" + label, $"{SceneObject.Path}: the animator ({controller.Id}) has no state {label}; it was not played.");
            return;
        }
        var clip = controller.States[index].Clip;
        // Math.Max would pass NaN on, hence the finite test first. With a 2 s clip, 0.5 starts at
        // 1 s; 1.25 gives 2.5 s, which Enter wraps to 0.5 s for a looping state and holds at 2 s
        // otherwise.
        var normalized = float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 0f;
        Enter(index, normalized * clip.Duration, 0f);
        if (IsLive)
        {
            ApplyPose(_playback!);
        }
    }

    /// <summary>
    /// Makes a state current at a time in seconds. A blend needs a state to leave; without one, or
    /// with a blend of 0, the switch is a cut that also drops any blend still running.
    /// </summary>
    private void Enter(int state, float time, float blend)
    {
        var controller = _controller!;
        var clip = controller.States[state].Clip;
        if (blend > 0f && _playback is not null && _state >= 0)
        {
            _fromState = _state;
            _fromPlayback = _playback;
            _blendTime = 0f;
            _blendDuration = blend;
        }
        else
        {
            _fromState = -1;
            _fromPlayback = null;
        }
        _state = state;
        // A new playback each time, because the old one may live on as _fromPlayback with its own
        // clock.
        _playback = new ClipPlayback(BindingFor(clip));
        var loop = controller.States[state].Loop;
        var wrapped = loop ? time % clip.Duration : Math.Min(time, clip.Duration);
        _playback.Restart(wrapped);
        // Step compares this stamp with the frame count so that a state does not advance in the
        // frame it was entered.
        _enteredFrame = SceneObjectOrNull?.World?.Time.FrameCount ?? -1;
        if (SceneObject.World is { } world)
        {
            AnimationEvents.Of(world).OnStateEntered(SceneObject, controller.States[state].Name);
        }
    }

    // At most one transition a frame: any-state transitions first, then the current state's, each list in file order.
    private void TakeTransition(AnimatorController controller)
    {
        // A running blend holds back further transitions; triggers set meanwhile stay set, since
        // only a taken transition clears them.
        if (_fromPlayback is not null)
        {
            return;
        }
        var taken = FirstThatHolds(controller.AnyStateTransitions, true) ?? FirstThatHolds(controller.StateTransitions[_state], false);
        if (taken is null)
        {
            return;
        }
        foreach (var condition in taken.Conditions)
        {
            if (controller.Parameters[condition.Parameter].Kind == AnimatorParameterKind.Trigger)
            {
                _flags[condition.Parameter] = false;
            }
        }
        Enter(taken.To, 0f, taken.Duration);
    }

    private AnimatorController.Transition? FirstThatHolds(AnimatorController.Transition[] transitions, bool fromAnyState)
    {
        for (var i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            // Without this, an any-state transition whose condition stays true would restart its
            // own state again and again.
            if (fromAnyState && t.To == _state && !t.CanTransitionToSelf)
            {
                continue;
            }
            // A negative exit time means the transition does not wait for the clip.
            if (t.ExitTime >= 0f && _playback!.NormalizedTime < t.ExitTime)
            {
                continue;
            }
            if (Holds(t.Conditions))
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>
    /// All conditions must hold, so an empty list holds at once. A float equal to its threshold
    /// satisfies neither comparison.
    /// </summary>
    private bool Holds(AnimatorController.Condition[] conditions)
    {
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => _flags[c.Parameter],
                AnimatorConditionMode.IfNot => !_flags[c.Parameter],
                AnimatorConditionMode.Greater => _floats[c.Parameter] > c.Threshold,
                _ => _floats[c.Parameter] < c.Threshold,
            };
            if (!holds)
            {
                return false;
            }
        }
        return true;
    }

    private void Step(AnimatorController controller, float delta)
    {
        if (_fromPlayback is { } from)
        {
            from.Advance(delta * StateSpeed(controller, _fromState), controller.StateArray[_fromState].Loop);
            // Blend time ignores state speeds: with a 0.25 s blend and steps of 0.1 s, the third
            // step reaches 0.3 and ends it.
            _blendTime += delta;
            if (_blendTime >= _blendDuration)
            {
                _fromPlayback = null;
                _fromState = -1;
            }
        }
        // Events of the state just left may have played another state; that one starts next frame.
        if (_enteredFrame != World.Time.FrameCount)
        {
            _playback!.Advance(delta * StateSpeed(controller, _state), controller.StateArray[_state].Loop);
        }
    }

    private float StateSpeed(AnimatorController controller, int state)
    {
        var s = controller.StateArray[state];
        // The parameter scales the state's own speed: 2 with a parameter at 0.5 plays at 1, and a
        // parameter at 0 holds the clip still.
        return s.SpeedParameter >= 0 ? s.Speed * _floats[s.SpeedParameter] : s.Speed;
    }

    private void ApplyPose(ClipPlayback playback)
    {
        if (_fromPlayback is { } from)
        {
            // The state being left is written first, in full, then the new one over it by weight:
            // 0.05 s into a 0.2 s blend gives 0.25. Swapping the two would lose the blend.
            from.Binding.Apply(from.Time);
            playback.Binding.Apply(playback.Time, _blendDuration > 0f ? Math.Clamp(_blendTime / _blendDuration, 0f, 1f) : 1f);
            return;
        }
        playback.Binding.Apply(playback.Time);
    }

    private ClipBinding BindingFor(ClipAnimation clip) => _bindings.For(SceneObject, clip);

    private void ResetParameters()
    {
        var parameters = _controller?.Parameters ?? [];
        _floats = new float[parameters.Count];
        _flags = new bool[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            _floats[i] = parameters[i].DefaultFloat;
            // Triggers start unset, whatever their default says.
            _flags[i] = parameters[i].Kind == AnimatorParameterKind.Bool && parameters[i].DefaultBool;
        }
    }

    /// <summary>
    /// Gives the index into _floats or _flags, or null after reporting an unknown name or a wrong
    /// kind, so a caller must skip the write on null.
    /// </summary>
    private int? Find(string name, AnimatorParameterKind kind)
    {
        if (_controller is not { } controller)
        {
            ReportOnce(name ?? string.Empty, $"{PathOrDetached()}: the animator has no controller, so it has no parameter \"{name}\"; it was not set.");
            return null;
        }
        var index = controller.ParameterIndex(name ?? string.Empty);
        if (index < 0)
        {
            ReportOnce(name ?? string.Empty, $"{PathOrDetached()}: the animator ({controller.Id}) has no parameter \"{name}\"; it was not set.");
            return null;
        }
        if (controller.Parameters[index].Kind != kind)
        {
            ReportOnce(name!, $"{PathOrDetached()}: the animator's parameter \"{name}\" ({controller.Id}) is a {controller.Parameters[index].Kind}, not a {kind}; it was not set.");
            return null;
        }
        return index;
    }

    private void ReportOnce(string key, string text)
    {
        // A detached animator has no world's log to tell; the name is told once it has one.
        if (SceneObjectOrNull?.World is { } world && _reportedNames.Add(key))
        {
            world.Log.Error(text);
        }
    }

    private string PathOrDetached() => SceneObjectOrNull?.Path ?? "(detached)";
}
