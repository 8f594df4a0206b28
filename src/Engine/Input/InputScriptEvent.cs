using System.Numerics;

namespace Blowback.Engine.Input;

/// <summary>What one line of an input script does.</summary>
public enum InputScriptAction
{
    /// <summary>Pointer down on a UI object, as a person pressing it.</summary>
    Press,

    /// <summary>Pointer up on a UI object.</summary>
    Release,

    /// <summary>Pointer down and up on a UI object.</summary>
    Click,

    /// <summary>A keyboard key goes down or up.</summary>
    Key,

    /// <summary>The pointer moves to a point in reference-resolution pixels.</summary>
    Pointer,

    /// <summary>A named button of the input map goes down or up.</summary>
    Button,

    /// <summary>A gamepad button (A, DpadUp, …) goes down or up; the pad counts as connected from then on.</summary>
    Pad,

    /// <summary>A mouse button goes down or up where the pointer is (in the world or on UI alike).</summary>
    Mouse,

    /// <summary>The person acts on the showing interstitial: close, skip or click.</summary>
    Ad,

    /// <summary>The person answers the consent form: consent, do-not-consent, manage or dismiss.</summary>
    Consent,
}

/// <summary>One line of an input script: at scaled time <see cref="Time"/>, do <see cref="Action"/>.</summary>
public sealed record InputScriptEvent(int Line, double Time, InputScriptAction Action, string Name, bool Down, Vector2 Point);
