namespace Blowback.Engine.Effects;

/// <summary>What live particles move with.</summary>
public enum ParticleSpace
{
    /// <summary>They move with the system's object, as its children would.</summary>
    Local,

    /// <summary>They stay where they were born in the world, whatever the object does after.</summary>
    World,
}
