using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using static Blowback.Game.Ads.Overlay.OverlayColours;
using static Blowback.Game.Ads.Overlay.OverlayParts;

namespace Blowback.Game.Ads.Overlay;

/// <summary>
/// One row of the consent dialog's options page: its title and description, and a switch whose
/// state is written beside it as well as shown, so that it does not rest on colour alone.
/// </summary>
internal sealed class ConsentToggle
{
    private const float Width = 640f;
    private const float Height = 64f;
    private const float TrackX = Width - 16f - 56f;

    private readonly UiLabel _state;
    private readonly UiImage _track;
    private readonly UiRect _knob;

    public ConsentToggle(SceneObject page, ConsentDialogItem item, string title, string description, float y, Action<UiButton> clicked)
    {
        var row = Child(page, item.ToString());
        At(row, 40f, y, Width, Height);
        var fill = Image(row, White, radius: 10f, raycast: true);
        Button = Button(row, fill, Hidden, RowHover, RowPressed, clicked);

        var titleObj = Child(row, "Title");
        At(titleObj, 16f, 9f, TrackX - 32f, 26f);
        Label(titleObj, title, 20f, Ink, UiTextAlignment.UpperLeft, bold: true);
        var descriptionObj = Child(row, "Description");
        // Up to the state's word, with room for the longer "Off".
        At(descriptionObj, 16f, 37f, TrackX - 20f - 30f - 16f, 20f);
        Label(descriptionObj, description, 15f, SoftInk, UiTextAlignment.UpperLeft);
        var stateObj = Child(row, "State");
        At(stateObj, TrackX - 12f - 60f, (Height - 17f) / 2f, 60f, 17f);
        _state = Label(stateObj, "Off", 17f, SoftInk, UiTextAlignment.MiddleRight, bold: true);

        var track = Child(row, "Track");
        At(track, TrackX, (Height - 30f) / 2f, 56f, 30f);
        _track = Image(track, SwitchOff, radius: 15f);
        var knob = Child(row, "Knob");
        _knob = At(knob, TrackX + 4f, (Height - 22f) / 2f, 22f, 22f);
        Image(knob, White, radius: 11f);
    }

    /// <summary>The row's button: a click flips the toggle.</summary>
    public UiButton Button { get; }

    /// <summary>Shows the switch on or off.</summary>
    public void Show(bool on)
    {
        _state.Text = on ? "On" : "Off";
        _state.Color = on ? Ink : SoftInk;
        _track.Color = on ? Accent : SwitchOff;
        _knob.AnchoredPosition = _knob.AnchoredPosition with { X = on ? TrackX + 56f - 4f - 22f : TrackX + 4f };
    }
}
