namespace Blowback.Engine.Physics;

/// <summary>
/// A component that hears of collisions: after each physics step in which a collider of its object
/// started touching another, the physics calls <see cref="OnCollisionEnter"/> on every live
/// component of both objects that implements this.
/// </summary>
public interface ICollisionListener
{
    /// <summary>Runs after a physics step in which a collider of this object started touching another; the report is reused, so copy what is kept.</summary>
    void OnCollisionEnter(Collision collision);
}
