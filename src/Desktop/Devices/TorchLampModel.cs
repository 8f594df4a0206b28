namespace Blowback.Desktop.Devices;

/// <summary>
/// What the torch lamp shows at a moment, worked out from the torch's history alone: a glow that
/// fades towards the torch's state instead of switching, and a steady medium glow while the torch
/// switches faster than is safe to show. Every <see cref="Update"/> recomputes from the history,
/// so the result does not depend on the frame rate or on when the model was made.
/// </summary>
public sealed class TorchLampModel
{
    /// <summary>The fade's time constant in seconds: the glow covers about 63 % of a change in this time.</summary>
    public const double FadeSeconds = 0.08;

    /// <summary>The glow level held while the torch switches too fast to follow.</summary>
    public const float SteadyLevel = 0.5f;

    /// <summary>More changes than this within one second turn the steady glow on.</summary>
    public const int MaxChangesPerSecond = 3;

    /// <summary>Seconds after the last too-fast change before the lamp follows the torch again.</summary>
    public const double CalmSeconds = 1.0;

    // After this long a fade has come within e^-16 of its target, so older history cannot show.
    private const double SettleSeconds = 16 * FadeSeconds;

    // A change matters while it can start a steady spell (its three predecessors within a second),
    // the spell lasts CalmSeconds, and its end still shows until the fade has settled.
    private const double LookbackSeconds = 1.0 + CalmSeconds + SettleSeconds;

    private readonly List<double> _changeTimes = [];
    private readonly List<bool> _changeStates = [];

    // Start and end of each steady spell, merged and in order: start, end, start, end…
    private readonly List<double> _steadyBounds = [];

    /// <summary>How strongly the glow shows, 0 to 1; always 0 when flashing is reduced.</summary>
    public float GlowLevel { get; private set; }

    /// <summary>How bright to draw the lamp icon, 0 to 1: the glow level, or 0 or 1 when flashing is reduced.</summary>
    public float IconLevel { get; private set; }

    /// <summary>True while the torch has been switching too fast to follow (or did within the last <see cref="CalmSeconds"/>).</summary>
    public bool IsSteady { get; private set; }

    /// <summary>The indicator's state: lit while the torch is on, and all through a steady spell.</summary>
    public bool IsLit { get; private set; }

    /// <summary>Whether the torch itself is on at the time of the last update.</summary>
    public bool TorchOn { get; private set; }

    /// <summary>
    /// Recomputes the lamp for time <paramref name="now"/> (the torch's clock, seconds) from its
    /// <paramref name="history"/> of calls in time order; entries after <paramref name="now"/> are
    /// not seen yet. With <paramref name="reduceFlashing"/> the lamp is an indicator: no glow, no fade.
    /// </summary>
    public void Update(IReadOnlyList<(double Time, bool On)> history, bool reduceFlashing, double now)
    {
        ArgumentNullException.ThrowIfNull(history);
        if (!double.IsFinite(now))
        {
            GlowLevel = IconLevel = 0f;
            IsSteady = IsLit = TorchOn = false;
            return;
        }
        var initial = CollectChanges(history, now);
        TorchOn = _changeStates.Count > 0 ? _changeStates[^1] : initial;
        CollectSteadySpells();
        IsSteady = _steadyBounds.Count > 0 && _steadyBounds[^1] > now;
        IsLit = TorchOn || IsSteady;
        if (reduceFlashing)
        {
            GlowLevel = 0f;
            IconLevel = IsLit ? 1f : 0f;
            return;
        }
        GlowLevel = Math.Clamp((float)Integrate(initial, now), 0f, 1f);
        IconLevel = GlowLevel;
    }

    // Keeps the real changes (a call that repeats the state is none) of the recent past and
    // returns the torch's state just before them.
    private bool CollectChanges(IReadOnlyList<(double Time, bool On)> history, double now)
    {
        _changeTimes.Clear();
        _changeStates.Clear();
        var end = history.Count;
        while (end > 0 && history[end - 1].Time > now)
        {
            end--;
        }
        var from = now - LookbackSeconds;
        var start = end;
        while (start > 0 && history[start - 1].Time >= from)
        {
            start--;
        }
        var initial = start > 0 && history[start - 1].On;
        var state = initial;
        for (var i = start; i < end; i++)
        {
            var (time, on) = history[i];
            if (on != state)
            {
                state = on;
                _changeTimes.Add(time);
                _changeStates.Add(on);
            }
        }
        return initial;
    }

    // A change that is the fourth within a second starts (or extends) a spell that lasts until
    // CalmSeconds after it. The spells' ends come in order, so merging needs one look back.
    private void CollectSteadySpells()
    {
        _steadyBounds.Clear();
        for (var j = MaxChangesPerSecond; j < _changeTimes.Count; j++)
        {
            var time = _changeTimes[j];
            if (time - _changeTimes[j - MaxChangesPerSecond] >= 1.0)
            {
                continue;
            }
            var spellEnd = time + CalmSeconds;
            if (_steadyBounds.Count > 0 && time <= _steadyBounds[^1])
            {
                _steadyBounds[^1] = spellEnd;
            }
            else
            {
                _steadyBounds.Add(time);
                _steadyBounds.Add(spellEnd);
            }
        }
    }

    // The glow eases towards its target exponentially; the target is constant between changes
    // and spell bounds, so each piece is solved exactly.
    private double Integrate(bool initial, double now)
    {
        var t = now - LookbackSeconds;
        var on = initial;
        var steady = false;
        var level = on ? 1.0 : 0.0;
        var c = 0;
        var b = 0;
        while (t < now)
        {
            var next = now;
            if (c < _changeTimes.Count && _changeTimes[c] < next)
            {
                next = _changeTimes[c];
            }
            if (b < _steadyBounds.Count && _steadyBounds[b] < next)
            {
                next = _steadyBounds[b];
            }
            var target = steady ? SteadyLevel : (on ? 1.0 : 0.0);
            if (next > t)
            {
                level = target + ((level - target) * Math.Exp(-(next - t) / FadeSeconds));
                t = next;
            }
            while (c < _changeTimes.Count && _changeTimes[c] <= t)
            {
                on = _changeStates[c];
                c++;
            }
            while (b < _steadyBounds.Count && _steadyBounds[b] <= t)
            {
                // Even entries start a spell, odd ones end it.
                steady = b % 2 == 0;
                b++;
            }
        }
        return level;
    }
}
