/*
 * Turns an animator file into checked, index-based tables that animators read while they run.
 * Build is the way in, as the constructor is private: it reads parameters, then states, then the
 * default state and transitions, because each step looks up names gathered by the ones before. It
 * goes on after a problem so that one run reports as many as it can, and gives a controller only
 * when there were none. The values that change during play are kept in each Animator, in arrays
 * that use the parameter indices given out here.
 */
using Blowback.Engine.Assets;

namespace Blowback.Engine.Animation;

/// <summary>
/// An animator's set-up ("animator:…"): parameters, states with their clips, transitions on
/// conditions and a default state, all resolved to indices so that an <see cref="Animator"/>
/// evaluates them with array reads. Made from an <see cref="AnimatorFile"/> by
/// <see cref="Build"/>, which reports every problem; shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController : IAsset
{
    /// <summary>
    /// Gives a name's position in Parameters, which is also its slot in an animator's _floats and
    /// _flags.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);

    private AnimatorController(string id, Parameter[] parameters, State[] states, Transition[] transitions, int defaultState)
    {
        Id = id;
        for (var i = 0; i < parameters.Length; i++)
        {
            _parameterIndex[parameters[i].Name] = i;
        }
        Parameters = parameters;
        States = states;
        StateArray = states;
        Transitions = transitions;
        DefaultState = defaultState;
        // FindAll keeps the file's order, and that order is the priority: an animator takes the
        // first transition that holds.
        AnyStateTransitions = Array.FindAll(transitions, t => t.From < 0);
        StateTransitions = new Transition[states.Length][];
        for (var s = 0; s < states.Length; s++)
        {
            // A state without transitions gets an empty array, so an animator can index by state
            // without a check. With 0 to 1, any to 2 and 0 to 2, state 0 gets two entries and
            // state 1 none.
            StateTransitions[s] = Array.FindAll(transitions, t => t.From == s);
        }
    }

    /// <inheritdoc />
    public string Id { get; }

    /// <summary>The parameters in the file's order.</summary>
    public IReadOnlyList<Parameter> Parameters { get; }

    /// <summary>The states in the file's order.</summary>
    public IReadOnlyList<State> States { get; }

    /// <summary>Every transition in the file's order.</summary>
    public IReadOnlyList<Transition> Transitions { get; }

    /// <summary>The index of the state entered first.</summary>
    public int DefaultState { get; }

    internal Transition[] AnyStateTransitions { get; }

    /// <summary>
    /// The same array as States, typed as an array for the reads made on each step.
    /// </summary>
    internal State[] StateArray { get; }

    internal Transition[][] StateTransitions { get; }

    /// <summary>
    /// Checks <paramref name="file"/> and makes its controller; every problem goes to
    /// <paramref name="report"/> with its JSON path below the file's root ("States[2].Clip").
    /// Returns null when there was any.
    /// </summary>
    public static AnimatorController? Build(string id, AnimatorFile file, Action<string, string> report)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(report);
        var problems = 0;
        // Counts and reports together, so a null result from Build comes with at least one report.
        void Problem(string path, string message)
        {
            problems++;
            report(path, message);
        }

        var parameters = new List<Parameter>();
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < file.Parameters.Count; i++)
        {
            var p = file.Parameters[i];
            var at = $"Parameters[{i}]";
            // A refused entry takes no index, so later ones move up: with entry 1 refused, entry 2
            // gets index 1. Paths keep the file's numbering, and the build fails anyway.
            if (p is null || string.IsNullOrEmpty(p.Name))
            {
                Problem(at + ".Name", "expected a parameter name");
                continue;
            }
            // The list's count is the index this parameter is about to take; the first holder of a
            // name keeps it.
            if (!parameterIndex.TryAdd(p.Name, parameters.Count))
            {
                Problem(at + ".Name", $"expected each parameter name once; \"{p.Name}\" is there already");
                continue;
            }
            parameters.Add(new Parameter(p.Name, p.Type, p.DefaultFloat, p.DefaultBool));
        }

        var states = new List<State>();
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < file.States.Count; i++)
        {
            var s = file.States[i];
            var at = $"States[{i}]";
            if (s is null || string.IsNullOrEmpty(s.Name))
            {
                Problem(at + ".Name", "expected a state name");
                continue;
            }
            if (!stateIndex.TryAdd(s.Name, states.Count))
            {
                Problem(at + ".Name", $"expected each state name once; \"{s.Name}\" is there already");
                continue;
            }
            // The state is still added below, so transitions that name it are not reported as
            // well. Its null clip goes no further, because the problem makes Build return null.
            if (s.Clip is null)
            {
                Problem(at + ".Clip", $"expected a clip (\"anim:…\") for the state \"{s.Name}\"");
            }
            // Zero and negative speeds pass; just NaN and the infinities are refused.
            if (!float.IsFinite(s.Speed))
            {
                Problem(at + ".Speed", "expected a finite speed");
            }
            // Stays -1 when no parameter is named. A failed lookup sets it to 0 instead, but that
            // is reported, so the wrong index is not used.
            var speedParameter = -1;
            if (!string.IsNullOrEmpty(s.SpeedParameter))
            {
                if (!parameterIndex.TryGetValue(s.SpeedParameter, out speedParameter))
                {
                    Problem(at + ".SpeedParameter", $"expected one of the parameters ({Names(parameterIndex)}), got \"{s.SpeedParameter}\"");
                }
                else if (parameters[speedParameter].Kind != AnimatorParameterKind.Float)
                {
                    Problem(at + ".SpeedParameter", $"expected a Float parameter; \"{s.SpeedParameter}\" is a {parameters[speedParameter].Kind}");
                }
            }
            // The state's own Loop wins over its clip's. The hash must come from StringToHash,
            // since Play by name hashes the name the same way to find the state.
            states.Add(new State(s.Name, Animator.StringToHash(s.Name), s.Clip!, s.Speed, speedParameter, s.Loop ?? s.Clip?.Loop ?? false));
        }
        // Stays quiet after an earlier problem: if the sole state had no name, for example, that
        // report already explains the empty list.
        if (states.Count == 0 && problems == 0)
        {
            Problem("States", "expected at least one state");
        }

        // A file that names no default starts in its first state.
        var defaultState = 0;
        if (!string.IsNullOrEmpty(file.DefaultState) && !stateIndex.TryGetValue(file.DefaultState, out defaultState))
        {
            Problem("DefaultState", $"expected one of the states ({Names(stateIndex)}), got \"{file.DefaultState}\"");
        }

        var transitions = new List<Transition>();
        for (var i = 0; i < file.Transitions.Count; i++)
        {
            var t = file.Transitions[i];
            var at = $"Transitions[{i}]";
            if (t is null)
            {
                Problem(at, "expected a transition");
                continue;
            }
            var from = -1;
            if (t.AnyState)
            {
                if (!string.IsNullOrEmpty(t.From))
                {
                    Problem(at + ".From", "expected no From on a transition from any state");
                }
            }
            else if (!stateIndex.TryGetValue(t.From ?? string.Empty, out from))
            {
                Problem(at + ".From", $"expected one of the states ({Names(stateIndex)}) or \"AnyState\": true, got \"{t.From}\"");
            }
            if (!stateIndex.TryGetValue(t.To ?? string.Empty, out var to))
            {
                Problem(at + ".To", $"expected one of the states ({Names(stateIndex)}), got \"{t.To}\"");
            }
            // Refusing negative values leaves -1 free to mean "no exit time" in the finished
            // transition.
            if (t.ExitTime is { } exit && (!float.IsFinite(exit) || exit < 0f))
            {
                Problem(at + ".ExitTime", "expected a fraction of the clip, 0 or more");
            }
            // A duration of 0 is a plain cut, as Animator.Enter blends only above 0.
            if (!float.IsFinite(t.Duration) || t.Duration < 0f)
            {
                Problem(at + ".Duration", "expected a duration in seconds, 0 or more");
            }
            var conditions = new List<Condition>();
            for (var c = 0; c < t.Conditions.Count; c++)
            {
                var condition = t.Conditions[c];
                var cat = $"{at}.Conditions[{c}]";
                if (condition is null || !parameterIndex.TryGetValue(condition.Parameter ?? string.Empty, out var parameter))
                {
                    Problem(cat + ".Parameter", $"expected one of the parameters ({Names(parameterIndex)}), got \"{condition?.Parameter}\"");
                    continue;
                }
                var kind = parameters[parameter].Kind;
                // This must agree with Animator.Holds, which reads _flags for If and IfNot and
                // _floats otherwise. IfNot on a trigger is refused, and so is Greater on a bool.
                var fits = condition.Mode switch
                {
                    AnimatorConditionMode.If => kind != AnimatorParameterKind.Float,
                    AnimatorConditionMode.IfNot => kind == AnimatorParameterKind.Bool,
                    _ => kind == AnimatorParameterKind.Float,
                };
                if (!fits)
                {
                    Problem(cat + ".Mode", $"expected a mode that tests a {kind} ({ModesFor(kind)}), got {condition.Mode}");
                    continue;
                }
                conditions.Add(new Condition(parameter, condition.Mode, condition.Threshold));
            }
            // The file's own count is tested too, so a transition whose conditions were all
            // refused above is not also reported as having none.
            if (conditions.Count == 0 && t.Conditions.Count == 0 && t.ExitTime is null)
            {
                Problem(at, "expected conditions or an exit time; without either the transition would fire every frame");
            }
            transitions.Add(new Transition(from, to, [.. conditions], t.ExitTime ?? -1f, t.Duration, t.CanTransitionToSelf));
        }
        return problems > 0 ? null : new AnimatorController(id ?? string.Empty, [.. parameters], [.. states], [.. transitions], defaultState);
    }

    /// <summary>The index of the parameter named <paramref name="name"/>, or -1.</summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out var index) ? index : -1;

    /// <summary>The index of the state with that name's hash, or -1.</summary>
    public int StateIndex(int hash)
    {
        // Should two names share a hash, the earlier state is found. Transitions do not come here,
        // as they hold state indices.
        for (var i = 0; i < States.Count; i++)
        {
            if (States[i].Hash == hash)
            {
                return i;
            }
        }
        return -1;
    }

    /// <inheritdoc />
    public override string ToString() => Id;

    private static string Names<T>(Dictionary<string, T> names) => names.Count == 0 ? "there are none" : "\"" + string.Join("\", \"", names.Keys) + "\"";

    /// <summary>
    /// Names the modes that Build accepts for the kind, so it has to change along with the switch
    /// there.
    /// </summary>
    private static string ModesFor(AnimatorParameterKind kind) => kind switch
    {
        AnimatorParameterKind.Bool => "If, IfNot",
        AnimatorParameterKind.Trigger => "If",
        _ => "Greater, Less",
    };

    /// <summary>A parameter with its starting value.</summary>
    public sealed record Parameter(string Name, AnimatorParameterKind Kind, float DefaultFloat, bool DefaultBool);

    /// <summary>A state: its clip, speed, optional speed parameter (index, or -1) and whether it loops.</summary>
    public sealed record State(string Name, int Hash, ClipAnimation Clip, float Speed, int SpeedParameter, bool Loop);

    /// <summary>A test of one parameter (by index).</summary>
    public readonly record struct Condition(int Parameter, AnimatorConditionMode Mode, float Threshold);

    /// <summary>A transition between states by index (From -1 is any state); an exit time below 0 is none.</summary>
    public sealed record Transition(int From, int To, Condition[] Conditions, float ExitTime, float Duration, bool CanTransitionToSelf);
}
