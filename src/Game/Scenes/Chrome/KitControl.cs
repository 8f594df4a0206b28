using Blowback.Engine.Input;

namespace Blowback.Game.Scenes.Chrome;

/// <summary>
/// One line of a kit scene's help: what a control does and every key, pad button, stick and
/// mouse action that does it. <see cref="Button"/> and <see cref="Axes"/> name bindings of the
/// input map, whose keys and pad buttons join the line, so the help follows the map.
/// </summary>
public sealed class KitControl
{
    /// <summary>What the control does, short ("walk", "next weapon").</summary>
    public string What = string.Empty;

    /// <summary>A button of the input map ("Jump"); empty for none.</summary>
    public string Button = string.Empty;

    /// <summary>Axes of the input map ("Horizontal"), whose key pairs, pad buttons and sticks join the line.</summary>
    public string[] Axes = [];

    /// <summary>Keys read directly.</summary>
    public Key[] Keys = [];

    /// <summary>Pad buttons read directly.</summary>
    public GamepadButton[] Pad = [];

    /// <summary>Sticks and triggers read directly.</summary>
    public GamepadAxis[] Sticks = [];

    /// <summary>What the mouse does for it ("left button", "wheel"); empty for nothing.</summary>
    public string Mouse = string.Empty;

    /// <summary>True when the control is held rather than pressed.</summary>
    public bool Hold;

    /// <summary>True for a developer aid, which answers only while the aids are on (F1).</summary>
    public bool DeveloperAid;

    /// <summary>True for the program's own keys (fullscreen, screenshot, mute), which every screen answers.</summary>
    public bool Program;
}
