namespace Blowback.Engine.Input;

/// <summary>
/// A named axis of the input map, read from -1 to 1: key pairs and gamepad button pairs give -1, 0
/// or 1, and a gamepad axis adds its reading past the dead zone, rescaled so that the edge of the
/// dead zone reads 0 and full travel reads 1. The sum is clamped to [-1, 1].
/// </summary>
public sealed class InputAxisBinding
{
    /// <summary>Makes an axis binding; <paramref name="deadZone"/> is clamped to [0, 0.95].</summary>
    public InputAxisBinding(
        string name,
        IReadOnlyList<Key> negativeKeys,
        IReadOnlyList<Key> positiveKeys,
        IReadOnlyList<GamepadButton> negativeGamepadButtons,
        IReadOnlyList<GamepadButton> positiveGamepadButtons,
        GamepadAxis? gamepadAxis,
        float deadZone,
        bool invert)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        NegativeKeys = negativeKeys;
        PositiveKeys = positiveKeys;
        NegativeGamepadButtons = negativeGamepadButtons;
        PositiveGamepadButtons = positiveGamepadButtons;
        GamepadAxis = gamepadAxis;
        DeadZone = float.IsFinite(deadZone) ? Math.Clamp(deadZone, 0f, 0.95f) : 0f;
        Invert = invert;
    }

    /// <summary>The axis name ("Horizontal").</summary>
    public string Name { get; }

    /// <summary>Keys that push the axis to -1.</summary>
    public IReadOnlyList<Key> NegativeKeys { get; }

    /// <summary>Keys that push the axis to 1.</summary>
    public IReadOnlyList<Key> PositiveKeys { get; }

    /// <summary>Gamepad buttons that push the axis to -1.</summary>
    public IReadOnlyList<GamepadButton> NegativeGamepadButtons { get; }

    /// <summary>Gamepad buttons that push the axis to 1.</summary>
    public IReadOnlyList<GamepadButton> PositiveGamepadButtons { get; }

    /// <summary>The gamepad axis read as well, or null.</summary>
    public GamepadAxis? GamepadAxis { get; }

    /// <summary>Readings of the gamepad axis nearer 0 than this count as 0 (0 to 0.95).</summary>
    public float DeadZone { get; }

    /// <summary>True when the gamepad axis is read reversed.</summary>
    public bool Invert { get; }

    /// <summary>The gamepad axis reading after the dead zone and inversion, in [-1, 1].</summary>
    public float ApplyDeadZone(float raw)
    {
        if (!float.IsFinite(raw))
        {
            return 0f;
        }
        raw = Math.Clamp(raw, -1f, 1f);
        var magnitude = MathF.Abs(raw);
        if (magnitude <= DeadZone)
        {
            return 0f;
        }
        var scaled = (magnitude - DeadZone) / (1f - DeadZone);
        var value = MathF.CopySign(scaled, raw);
        return Invert ? -value : value;
    }
}
