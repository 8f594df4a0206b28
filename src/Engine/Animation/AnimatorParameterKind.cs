namespace Blowback.Engine.Animation;

/// <summary>The kinds of animator parameter.</summary>
public enum AnimatorParameterKind
{
    /// <summary>A number.</summary>
    Float,

    /// <summary>A flag that stays as set.</summary>
    Bool,

    /// <summary>A flag that a transition using it clears again.</summary>
    Trigger,
}
