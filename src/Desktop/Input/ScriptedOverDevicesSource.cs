using Blowback.Engine.Input;

namespace Blowback.Desktop.Input;

/// <summary>
/// The window's devices with an input script on top, for windowed runs given --input: a key or
/// button is held when either holds it, so a script presses keys in a real window through the
/// same input stage as a person. The pointer is the device's until the script first moves it.
/// </summary>
public sealed class ScriptedOverDevicesSource : IInputSource
{
    private readonly IInputSource _devices;
    private readonly InputSample _scripted = new();

    public ScriptedOverDevicesSource(IInputSource devices, ScriptedInputSource script)
    {
        _devices = devices ?? throw new ArgumentNullException(nameof(devices));
        Script = script ?? throw new ArgumentNullException(nameof(script));
    }

    /// <summary>The script's part, fed by the script replayer.</summary>
    public ScriptedInputSource Script { get; }

    /// <inheritdoc />
    public void Poll(InputSample sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        _devices.Poll(sample);
        _scripted.ClearDevices();
        Script.Poll(_scripted);
        for (var k = 1; k < InputNames.KeyCount; k++)
        {
            if (_scripted.IsKeyDown((Key)k))
            {
                sample.SetKey((Key)k, true);
            }
        }
        for (var b = 0; b < InputNames.PointerButtonCount; b++)
        {
            if (_scripted.IsPointerButtonDown(b))
            {
                sample.SetPointerButton(b, true);
            }
        }
        for (var g = 1; g < InputNames.GamepadButtonCount; g++)
        {
            if (_scripted.IsGamepadButtonDown((GamepadButton)g))
            {
                sample.SetGamepadButton((GamepadButton)g, true);
            }
        }
        foreach (var name in _scripted.HeldButtons)
        {
            sample.SetHeldButton(name, true);
        }
        if (Script.PointerMoved)
        {
            // The script's positions are reference pixels at the window's own scale.
            sample.PointerPosition = _scripted.PointerPosition;
            sample.PointerInWindow = true;
        }
    }
}
