namespace Blowback.Engine.Input;

/// <summary>
/// The input map's file as the content reader reads it, each member one of its keys (in camelCase there):
/// {"buttons": […], "axes": […]}. A list left out is empty; one written as null is kept null so
/// that <see cref="InputMap"/> can refuse it.
/// </summary>
[Content.CamelCaseMembers]
internal sealed class MapRecord
{
    public MapButtonRecord?[]? Buttons { get; set; } = [];
    public MapAxisRecord?[]? Axes { get; set; } = [];
}

/// <summary>A named button and the keys, pointer buttons and gamepad buttons that press it.</summary>
[Content.CamelCaseMembers]
internal sealed class MapButtonRecord
{
    public string? Name { get; set; }
    public string?[]? Keys { get; set; } = [];
    public string?[]? Pointer { get; set; } = [];
    public string?[]? Gamepad { get; set; } = [];
}

/// <summary>An axis: keys and gamepad buttons for each direction, a stick, its dead zone.</summary>
[Content.CamelCaseMembers]
internal sealed class MapAxisRecord
{
    public string? Name { get; set; }
    public string?[]? Negative { get; set; } = [];
    public string?[]? Positive { get; set; } = [];
    public string?[]? GamepadNegative { get; set; } = [];
    public string?[]? GamepadPositive { get; set; } = [];
    public string? GamepadAxis { get; set; }
    public float DeadZone { get; set; } = 0.2f;
    public bool Invert { get; set; }
}
