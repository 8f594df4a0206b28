namespace Blowback.Game.App;

/// <summary>A position of a gun's fire selector.</summary>
public enum FireMode
{
    /// <summary>The trigger is blocked: a press gives the click of the safety and no shot.</summary>
    Safe,

    /// <summary>One shot per press.</summary>
    Semi,

    /// <summary>Three shots per press at the automatic cadence, fewer when the press ends sooner.</summary>
    Burst,

    /// <summary>A shot every 0.2 s while the trigger is held.</summary>
    Auto,
}
