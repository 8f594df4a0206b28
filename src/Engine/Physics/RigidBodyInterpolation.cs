namespace Blowback.Engine.Physics;

/// <summary>How a body's transform is placed between physics steps.</summary>
public enum RigidBodyInterpolation
{
    /// <summary>The transform shows the pose of the last step.</summary>
    None,

    /// <summary>The transform blends the last two steps' poses, so motion is smooth at any frame rate (one step behind).</summary>
    Interpolate,
}
