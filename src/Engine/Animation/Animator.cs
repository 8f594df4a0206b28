using System.Text.Json;
using Blowback.Engine.Content;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: float, bool and trigger parameters
/// set by name, a current state whose clip plays on the object and the objects below it, and
/// transitions taken on their conditions, blending transform curves over their duration. Late in
/// each frame (after every frame step has set its parameters) it takes at most one transition,
/// moves the clips on by the scaled frame time and applies the pose; clip events call operations
/// on the components of this object. Enabling it enters the default state.
/// </summary>
public sealed partial class Animator : Component, IDumpsState, ICheckedConfiguration
{
    private readonly ClipBindings _bindings = new();
    private readonly HashSet<string> _reportedNames = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private float[] _floats = [];
    private bool[] _flags = [];
    private int _state = -1;
    private ClipPlayback? _playback;
    private int _fromState = -1;
    private ClipPlayback? _fromPlayback;
    private float _blendTime;
    private float _blendDuration;
    private long _enteredFrame = -1;

    /// <summary>The set-up this animator runs; setting another resets parameters and state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }
            _controller = value;
            ResetParameters();
            _state = -1;
            _playback = null;
            _fromPlayback = null;
            if (value is not null && IsLive)
            {
                Enter(value.DefaultState, 0f, 0f);
            }
        }
    }

    /// <summary>A factor on the pace of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True when it has a controller, is enabled and its object is active: only then does it play.</summary>
    public bool IsInitialized => _controller is not null && IsLive;

    /// <summary>The name of the current state, or "" before the first.</summary>
    public string CurrentStateName => _controller is { } c && _state >= 0 ? c.States[_state].Name : string.Empty;

    /// <summary>The hash of the current state's name, or 0 before the first.</summary>
    public int CurrentStateHash => _controller is { } c && _state >= 0 ? c.States[_state].Hash : 0;

    /// <summary>How far the current state has played, in passes of its clip (1.5 is halfway through the second).</summary>
    public float CurrentNormalizedTime => _playback?.NormalizedTime ?? 0f;

    /// <summary>True while a transition blends from one state into the next.</summary>
    public bool IsInTransition => _fromPlayback is not null;

    /// <summary>The hash of a state or parameter name, as <see cref="Play(int, float)"/> takes it (32-bit FNV-1a of its UTF-16 code units).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }
        return unchecked((int)hash);
    }

    /// <summary>Sets a float parameter; an unknown name is logged once.</summary>
    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorParameterKind.Float) is { } i)
        {
            _floats[i] = value;
        }
    }

    /// <summary>Sets a bool parameter; an unknown name is logged once.</summary>
    public void SetBool(string name, bool value)
    {
        if (Find(name, AnimatorParameterKind.Bool) is { } i)
        {
            _flags[i] = value;
        }
    }

    /// <summary>Sets a trigger, which stays set until a transition that tests it is taken; an unknown name is logged once.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterKind.Trigger) is { } i)
        {
            _flags[i] = true;
        }
    }

    /// <summary>Clears a trigger; an unknown name is logged once.</summary>
    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterKind.Trigger) is { } i)
        {
            _flags[i] = false;
        }
    }

    /// <summary>The value of a float parameter; 0 for an unknown name (logged once).</summary>
    public float GetFloat(string name) => Find(name, AnimatorParameterKind.Float) is { } i ? _floats[i] : 0f;

    /// <summary>The value of a bool parameter; false for an unknown name (logged once).</summary>
    public bool GetBool(string name) => Find(name, AnimatorParameterKind.Bool) is { } i && _flags[i];

    /// <summary>True when a trigger is set; false for an unknown name (logged once).</summary>
    public bool GetTrigger(string name) => Find(name, AnimatorParameterKind.Trigger) is { } i && _flags[i];

    /// <summary>True when the controller has a parameter of that name.</summary>
    public bool HasParameter(string name) => _controller?.ParameterIndex(name) >= 0;

    /// <summary>Plays the named state from <paramref name="normalizedTime"/> passes of its clip (0 is the start), at once and without blending; an unknown name is logged once.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        PlayState(StringToHash(stateName), stateName, normalizedTime);
    }

    /// <summary>Plays the state whose name has hash <paramref name="stateHash"/> (see <see cref="StringToHash"/>), as <see cref="Play(string, float)"/>.</summary>
    public void Play(int stateHash, float normalizedTime = 0f) => PlayState(stateHash, null, normalizedTime);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (_controller is { } controller)
        {
            Enter(controller.DefaultState, 0f, 0f);
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _fromPlayback = null;
        _fromState = -1;
    }

    /// <inheritdoc />
    protected internal override void OnLateFrame()
    {
        if (_controller is not { } controller || _playback is null)
        {
            return;
        }
        var world = World;
        var delta = world.Time.DeltaTime * Speed;
        TakeTransition(controller);
        // A state entered by Play this frame shows its first pose; time counts from the next frame.
        if (_enteredFrame != world.Time.FrameCount)
        {
            Step(controller, delta);
        }
        if (_playback is { } playback && ReferenceEquals(playback, _playback))
        {
            ApplyPose(playback);
        }
    }

    void ICheckedConfiguration.CheckConfiguration(ConfigurationProblems check)
    {
        if (_controller is not { } controller)
        {
            return;
        }
        var seen = new HashSet<ClipAnimation>();
        foreach (var state in controller.States)
        {
            if (seen.Add(state.Clip))
            {
                ClipChecks.Check(SceneObject, state.Clip, message => check.Report(nameof(Controller), $"{message} (state \"{state.Name}\" of {controller.Id})"));
            }
        }
    }

    void IDumpsState.WriteState(Utf8JsonWriter writer)
    {
        writer.WriteString("state", CurrentStateName);
        writer.WriteNumber("normalizedTime", Math.Round(CurrentNormalizedTime, 4));
        writer.WriteBoolean("inTransition", IsInTransition);
        writer.WriteStartObject("parameters");
        if (_controller is { } controller)
        {
            for (var i = 0; i < controller.Parameters.Count; i++)
            {
                var p = controller.Parameters[i];
                if (p.Kind == AnimatorParameterKind.Float)
                {
                    writer.WriteNumber(p.Name, Math.Round(_floats[i], 4));
                }
                else
                {
                    writer.WriteBoolean(p.Name, _flags[i]);
                }
            }
        }
        writer.WriteEndObject();
    }
}
