namespace Blowback.Engine.Input;

/// <summary>A named button of the input map and what holds it down: any of its keys, pointer buttons or gamepad buttons.</summary>
public sealed class InputButtonBinding
{
    /// <summary>Makes a binding; the lists are kept as given.</summary>
    public InputButtonBinding(string name, IReadOnlyList<Key> keys, IReadOnlyList<PointerButton> pointerButtons, IReadOnlyList<GamepadButton> gamepadButtons)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Keys = keys;
        PointerButtons = pointerButtons;
        GamepadButtons = gamepadButtons;
    }

    /// <summary>The button's name ("Jump", "Fire").</summary>
    public string Name { get; }

    /// <summary>Keys that hold the button down.</summary>
    public IReadOnlyList<Key> Keys { get; }

    /// <summary>Pointer buttons that hold it down; a press the UI took does not count.</summary>
    public IReadOnlyList<PointerButton> PointerButtons { get; }

    /// <summary>Gamepad buttons that hold it down.</summary>
    public IReadOnlyList<GamepadButton> GamepadButtons { get; }
}
