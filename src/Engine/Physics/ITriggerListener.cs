namespace Blowback.Engine.Physics;

/// <summary>
/// A component that hears of triggers: after each physics step in which another collider entered a
/// trigger of its object, or a collider of its object entered a trigger, the physics calls
/// <see cref="OnTriggerEnter"/> on every live component of both objects that implements this.
/// </summary>
public interface ITriggerListener
{
    /// <summary>Runs after the physics step in which the trigger was entered; <paramref name="other"/> is the other side's collider.</summary>
    void OnTriggerEnter(Collider other);
}
