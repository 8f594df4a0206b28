namespace Blowback.Engine.Physics;

/// <summary>How the simulation treats a body.</summary>
public enum RigidBodyType
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity and by <see cref="RigidBody.MovePosition"/>; pushes dynamic bodies, is not pushed.</summary>
    Kinematic,

    /// <summary>Never moves in the simulation.</summary>
    Static,
}
