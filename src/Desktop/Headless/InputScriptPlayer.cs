using System.Numerics;
using Blowback.Desktop.Cli;
using Blowback.Engine.Input;
using Blowback.Engine.Runtime;
using Blowback.Engine.UI;
using Blowback.Platform.Ads;
using Blowback.Platform.Consent;

namespace Blowback.Desktop.Headless;

/// <summary>Replays an input script at the input stage: every line whose time has come, in order.</summary>
public sealed class InputScriptPlayer
{
    /// <summary>Height of the reference resolution that script pointer lines are written in.</summary>
    public const float ScriptReferenceHeight = 720f;

    private readonly InputScript _script;
    private readonly ScriptedInputSource? _source;
    private readonly TraceRecorder? _trace;
    /// <summary>
    /// Index of the first event that has not run. It only moves forward, so no line runs twice.
    /// </summary>
    private int _next;

    /// <summary>Replays into a scripted source; without one only the lines on UI objects, ads and consent can run.</summary>
    public InputScriptPlayer(InputScript script, ScriptedInputSource? source, TraceRecorder? trace)
    {
        _script = script;
        _source = source;
        _trace = trace;
    }

    /// <summary>True once every line has run.</summary>
    public bool Done => _next >= _script.Events.Count;

    /// <summary>Runs the lines that are due; a line naming a missing object stops the run with a <see cref="UsageException"/>.</summary>
    public void RunDue(World world)
    {
        var events = _script.Events;
        // Script times are unscaled, as a person's presses are: slowed or stopped time must not hold them back.
        while (_next < events.Count && events[_next].Time <= world.Time.UnscaledTime + 1e-9)
        {
            var e = events[_next++];
            var outcome = Apply(world, e);
            _trace?.Input(e, outcome);
        }
    }

    private static bool ActOnAds(World world, InputScriptEvent e)
    {
        // Without an ads stage nothing can be showing, so false gives the same outcome as a stage
        // with no form or ad to act on.
        var stage = world.Services.Get<AdsStage>();
        if (stage is null)
        {
            return false;
        }
        // Ad and consent lines share this switch because their allowed names don't overlap. The
        // parser lets no other names through, so the default is "dismiss".
        return e.Name switch
        {
            "close" => stage.CloseInterstitial(),
            "skip" => stage.SkipInterstitial(),
            "click" => stage.ClickInterstitial(),
            "consent" => stage.ChooseConsent(ConsentChoice.Consent),
            "do-not-consent" => stage.ChooseConsent(ConsentChoice.DoNotConsent),
            "manage" => stage.ChooseConsent(ConsentChoice.ManageOptions),
            _ => stage.DismissConsentForm(),
        };
    }

    private string Apply(World world, InputScriptEvent e)
    {
        string Where() => $"{_script.Source}:{e.Line}";
        if (_source is null && e.Action is InputScriptAction.Key or InputScriptAction.Button or InputScriptAction.Pad or InputScriptAction.Pointer or InputScriptAction.Mouse)
        {
            world.Log.Error($"{Where()}: key, pad, button, pointer and mouse lines need a scripted input source; skipped.");
            return "skipped";
        }
        try
        {
            switch (e.Action)
            {
                case InputScriptAction.Key:
                    if (e.Down)
                    {
                        _source!.KeyDown(e.Name);
                    }
                    else
                    {
                        _source!.KeyUp(e.Name);
                    }
                    return "ok";
                case InputScriptAction.Button:
                    if (e.Down)
                    {
                        _source!.ButtonDown(e.Name);
                    }
                    else
                    {
                        _source!.ButtonUp(e.Name);
                    }
                    return "ok";
                case InputScriptAction.Pad:
                    _source!.GamepadConnected = true;
                    if (e.Down)
                    {
                        _source.GamepadButtonDown(e.Name);
                    }
                    else
                    {
                        _source.GamepadButtonUp(e.Name);
                    }
                    return "ok";
                case InputScriptAction.Pointer:
                    // Scripts write the point from the top left, as a person reads the screen;
                    // the input's reference pixels count from the bottom left, y up.
                    _source!.MovePointer(new Vector2(e.Point.X, ScriptReferenceHeight - e.Point.Y));
                    return "ok";
                case InputScriptAction.Mouse:
                    var button = e.Name switch { "Right" => 1, "Middle" => 2, _ => 0 };
                    if (e.Down)
                    {
                        _source!.PointerDown(button);
                    }
                    else
                    {
                        _source!.PointerUp(button);
                    }
                    return "ok";
            }
        }
        catch (ArgumentException ex)
        {
            throw new UsageException($"{Where()}: {Engine.Logging.Excerpt.Clause(ex.Message.Replace($" (Parameter '{ex.ParamName}')", string.Empty, StringComparison.Ordinal))}.");
        }

        if (e.Action is InputScriptAction.Ad or InputScriptAction.Consent)
        {
            return ActOnAds(world, e) ? "Done" : "NothingShowing";
        }

        var target = world.Find(e.Name) ?? throw new UsageException($"{Where()}: there is no object at {Engine.Logging.Excerpt.Quote(e.Name)}.");
        var ui = UiEventSystem.Of(world);
        var result = e.Action switch
        {
            InputScriptAction.Press => ui.PressObject(target),
            InputScriptAction.Release => ui.ReleaseObject(target),
            _ => ui.ClickObject(target),
        };
        return result.ToString();
    }
}
