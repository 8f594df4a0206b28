namespace Blowback.Engine.Input;

/// <summary>
/// The input map's file as the content reader reads it, members named as the file's keys:
/// {"buttons": […], "axes": […]}. A list left out is empty; one written as null is kept null so
/// that <see cref="InputMap"/> can refuse it.
/// </summary>
internal sealed class MapRecord
{
    public MapButtonRecord?[]? buttons = [];
    public MapAxisRecord?[]? axes = [];
}

/// <summary>A named button and the keys, pointer buttons and gamepad buttons that press it.</summary>
internal sealed class MapButtonRecord
{
    public string? name;
    public string?[]? keys = [];
    public string?[]? pointer = [];
    public string?[]? gamepad = [];
}

/// <summary>An axis: keys and gamepad buttons for each direction, a stick, its dead zone.</summary>
internal sealed class MapAxisRecord
{
    public string? name;
    public string?[]? negative = [];
    public string?[]? positive = [];
    public string?[]? gamepadNegative = [];
    public string?[]? gamepadPositive = [];
    public string? gamepadAxis;
    public float deadZone = 0.2f;
    public bool invert;
}
