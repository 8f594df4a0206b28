using Blowback.Engine.Audio;
using Blowback.Engine.Input;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.App;
using Blowback.Game.Util;

namespace Blowback.Game.Scenes.Chrome;

/// <summary>
/// What every kit scene has around its world: the back button to the kit's list, the pause menu,
/// the help panel and the developer aids. Esc backs out one level: an open help panel first, then
/// the scene's own panels, the options over the pause menu, then the pause menu itself; with nothing open it pauses (so
/// does Start). B does the same, but with nothing open it goes back to the kit's list, as the
/// back button does. F1 turns the developer aids (the debug overlay and the developer keys) on
/// and off.
/// </summary>
public sealed class KitSceneChrome : Component
{
    /// <summary>The scene the back button and "Kit list" load.</summary>
    public string BackScene = "Kit";

    /// <summary>The scene "Main menu" loads.</summary>
    public string MenuScene = "Main";

    /// <summary>The help panel, which Esc and B close before anything else.</summary>
    public Transform? HelpPanel;

    /// <summary>The pause menu; no pause without it.</summary>
    public SceneObject? PausePanel;

    /// <summary>The options, opened over the pause menu.</summary>
    public OptionsPanel? Options;

    /// <summary>The scene's own panels (a results card), which Esc and B close before anything else.</summary>
    public SceneObject[] Panels = [];

    /// <summary>The debug overlay, shown while the developer aids are on.</summary>
    public SceneObject? DebugOverlay;

    /// <summary>True when the scene starts with the developer aids on (the lab).</summary>
    public bool DeveloperAids;

    /// <summary>The mixer groups silenced while paused (the world's sounds, not the menus').</summary>
    public MixerGroup[] MutedWhilePaused = [];

    /// <summary>The components that take the player's input, off while paused.</summary>
    public KitPauseStop[] PauseStops = [];

    private readonly List<Component> _stopped = [];
    private readonly List<MixerGroup> _muted = [];
    private bool _aids;
    private bool _helpShown;
    private bool _optionsShown;

    /// <summary>True while the developer aids are on.</summary>
    public bool DeveloperAidsOn => _aids;

    /// <summary>True while the scene is paused.</summary>
    public bool IsPaused => SceneTime.IsPausedIn(World);

    /// <summary>Goes back to the kit's list.</summary>
    public void Back() => World.LoadScene(BackScene);

    /// <summary>Goes to the main menu.</summary>
    public void MainMenu() => World.LoadScene(MenuScene);

    /// <summary>Stops the world's time, the world's sounds and the player's input, and shows the pause menu.</summary>
    public void Pause() => Pause(byKey: false);

    private void Pause(bool byKey)
    {
        if (!PausePanel.IsAlive() || IsPaused)
        {
            return;
        }
        HideHelp();
        SceneTime.Of(World).Pause();
        foreach (var stop in PauseStops)
        {
            if (Find(stop) is { Enabled: true } component)
            {
                component.Enabled = false;
                _stopped.Add(component);
            }
        }
        foreach (var group in MutedWhilePaused)
        {
            if (group is not null && !group.Muted)
            {
                group.Muted = true;
                _muted.Add(group);
            }
        }
        PausePanel!.SetActive(true);
        ApplyAids();
        if (PausePanel.Find("Resume")?.GetComponent<UiButton>() is { } resume)
        {
            // The focus waits on Resume. Enter, A and the arrows work a focused button only while its
            // ring shows, so a pause by Esc or Start shows the ring at once: Enter or A resumes, the
            // arrows go on from there (so does one by the pause button worked with keys). A pause by
            // the pointer keeps it quiet until keys move it.
            var ui = UiEventSystem.Of(World);
            ui.SetFocus(resume, showRing: byKey || ui.FocusRing);
        }
    }

    /// <summary>Closes the pause menu (and the options over it) and lets the world go on.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }
        if (Options.IsAlive() && Options!.SceneObject.ActiveSelf)
        {
            Options.Close();
        }
        PausePanel?.SetActive(false);
        Release();
        SceneTime.Of(World).Resume();
        ApplyAids();
    }

    /// <summary>Pauses, or resumes when paused.</summary>
    public void TogglePause()
    {
        if (IsPaused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    /// <summary>Opens the options over the pause menu.</summary>
    public void OpenOptions()
    {
        if (Options.IsAlive() && IsPaused)
        {
            // Opened by keys, the options start from their first control, as from the main menu,
            // not from the one that took the Options button's place; the ring stays shown.
            var ui = UiEventSystem.Of(World);
            if (ui.FocusRing)
            {
                ui.SetFocus(null);
                ui.FocusRing = true;
            }
            Options!.Open(PausePanel);
        }
    }

    /// <summary>Turns the developer aids on or off.</summary>
    public void ToggleDeveloperAids()
    {
        _aids = !_aids;
        ApplyAids();
        Toasts.Of(World).Show(_aids ? "Developer aids on (F1 turns them off)" : "Developer aids off");
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _aids = DeveloperAids;
        PausePanel?.SetActive(false);
        ApplyAids();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (World.Services.Get<InputState>() is not { } input)
        {
            return;
        }
        if (input.GetKeyDown(Key.F1))
        {
            input.Consume(Key.F1);
            ToggleDeveloperAids();
        }
        var escape = input.GetKeyDown(Key.Escape);
        var padBack = input.GetGamepadButtonDown(GamepadButton.B);
        var start = input.GetGamepadButtonDown(GamepadButton.Start);
        if (!escape && !padBack && !start)
        {
            return;
        }
        input.Consume(Key.Escape);
        input.Consume(GamepadButton.B);
        input.Consume(GamepadButton.Start);
        // The help panel's own key handling may have hidden it already this frame: what counts is
        // what showed when the frame began.
        if ((_helpShown || HelpShows()) && (escape || padBack))
        {
            HideHelp();
        }
        else if (OpenPanel() is { } panel)
        {
            panel.SetActive(false);
        }
        else if (_optionsShown && Options.IsAlive())
        {
            Options!.Close();
        }
        else if (IsPaused)
        {
            Resume();
        }
        else if (padBack && !escape && !start)
        {
            Back();
        }
        else if (PausePanel.IsAlive())
        {
            Pause(byKey: true);
        }
        else
        {
            Back();
        }
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        _helpShown = HelpShows();
        _optionsShown = Options.IsAlive() && Options!.SceneObject.ActiveInHierarchy;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // The scene is going (or the chrome was switched off): nothing stays paused, muted or off.
        Release();
        if (SceneObject.World is { } world)
        {
            SceneTime.Of(world).Leave();
            DeveloperKeys.Of(world).On = true;
        }
    }

    private void Release()
    {
        foreach (var component in _stopped)
        {
            if (component.IsAlive())
            {
                component.Enabled = true;
            }
        }
        _stopped.Clear();
        foreach (var group in _muted)
        {
            group.Muted = false;
        }
        _muted.Clear();
    }

    private void ApplyAids()
    {
        DeveloperKeys.Of(World).On = _aids && !IsPaused;
        DebugOverlay?.SetActive(_aids);
    }

    private SceneObject? OpenPanel()
    {
        foreach (var panel in Panels)
        {
            if (panel.IsAlive() && panel.ActiveSelf)
            {
                return panel;
            }
        }
        return null;
    }

    private bool HelpShows() => HelpPanel?.SceneObject.IsAlive() == true && HelpPanel.SceneObject.ActiveSelf;

    private void HideHelp()
    {
        if (HelpPanel?.SceneObject.IsAlive() == true)
        {
            HelpPanel.SceneObject.SetActive(false);
        }
        _helpShown = false;
    }

    private static Component? Find(KitPauseStop stop)
    {
        if (stop?.Object is not { } obj || !obj.IsAlive())
        {
            return null;
        }
        foreach (var component in obj.Components)
        {
            if (component.GetType().Name == stop.Component)
            {
                return component;
            }
        }
        return null;
    }
}
