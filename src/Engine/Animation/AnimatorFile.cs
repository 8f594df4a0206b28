using System.Diagnostics.CodeAnalysis;

namespace Blowback.Engine.Animation;

/// <summary>
/// An animator file of content/animators as scene data writes it (docs/animators.md); read by the
/// scene-data reader and turned into an <see cref="AnimatorController"/> once it checks out.
/// </summary>
[SuppressMessage("Design", "CA1002", Justification = "Scene data fills lists.")]
[SuppressMessage("Usage", "CA2227", Justification = "Scene data fills lists.")]
public sealed class AnimatorFile
{
    /// <summary>The parameters, each name once.</summary>
    public List<AnimatorFileParameter> Parameters { get; set; } = [];

    /// <summary>The states, each name once.</summary>
    public List<AnimatorFileState> States { get; set; } = [];

    /// <summary>The transitions, tried in this order.</summary>
    public List<AnimatorFileTransition> Transitions { get; set; } = [];

    /// <summary>The state entered when the animator starts; the first state when empty.</summary>
    public string DefaultState { get; set; } = string.Empty;

    /// <summary>
    /// Another animator ("animator:kit/character") this one is a copy of, or empty. A file with a
    /// base gives nothing but <see cref="Clips"/>: the base's parameters, states, transitions and
    /// default state, with those states playing other clips.
    /// </summary>
    public string Base { get; set; } = string.Empty;

    /// <summary>Beside a <see cref="Base"/>: the clip each named state of the base plays instead of its own.</summary>
    public Dictionary<string, ClipAnimation?> Clips { get; set; } = [];
}

/// <summary>One parameter of an animator file.</summary>
public sealed class AnimatorFileParameter
{
    /// <summary>The name that code sets and conditions test.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>Float, Bool or Trigger.</summary>
    public AnimatorParameterKind Type { get; set; }

    /// <summary>The starting value of a float.</summary>
    public float DefaultFloat { get; set; }

    /// <summary>The starting value of a bool.</summary>
    public bool DefaultBool { get; set; }
}

/// <summary>One state of an animator file.</summary>
public sealed class AnimatorFileState
{
    /// <summary>The state's name; its hash is <see cref="Animator.StringToHash"/> of it.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The clip the state plays.</summary>
    public ClipAnimation? Clip { get; set; }

    /// <summary>A factor on the clip's pace.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or empty for none.</summary>
    public string SpeedParameter { get; set; } = string.Empty;

    /// <summary>True to loop, false to stop on the last pose; unset follows the clip's own setting.</summary>
    public bool? Loop { get; set; }
}

/// <summary>One transition of an animator file.</summary>
[SuppressMessage("Design", "CA1002", Justification = "Scene data fills lists.")]
[SuppressMessage("Usage", "CA2227", Justification = "Scene data fills lists.")]
public sealed class AnimatorFileTransition
{
    /// <summary>The state it leaves; empty with <see cref="AnyState"/>.</summary>
    public string From { get; set; } = string.Empty;

    /// <summary>True when it leaves whatever state plays (From stays empty).</summary>
    public bool AnyState { get; set; }

    /// <summary>The state it enters.</summary>
    public string To { get; set; } = string.Empty;

    /// <summary>Conditions that must all hold; none leaves it to the exit time.</summary>
    public List<AnimatorFileCondition> Conditions { get; set; } = [];

    /// <summary>When set, the transition waits until the state has played this fraction of its clip (1 is once through).</summary>
    public float? ExitTime { get; set; }

    /// <summary>Seconds over which the transform curves blend from the old state to the new one.</summary>
    public float Duration { get; set; }

    /// <summary>For an any-state transition: true lets it enter the state that plays already, starting it over.</summary>
    public bool CanTransitionToSelf { get; set; }
}

/// <summary>One condition of a transition.</summary>
public sealed class AnimatorFileCondition
{
    /// <summary>The parameter tested.</summary>
    public string Parameter { get; set; } = string.Empty;

    /// <summary>If, IfNot, Greater or Less.</summary>
    public AnimatorConditionMode Mode { get; set; }

    /// <summary>The threshold of Greater and Less.</summary>
    public float Threshold { get; set; }
}
