namespace Blowback.Engine.Cloning;

/// <summary>
/// A component type whose instances the clone pool may hand out again after their object was
/// destroyed. The pool copies the configuration back from the template and puts the engine's own
/// flags back; the component puts back every other state its constructor gave it, keeping only
/// buffers (lists, bindings) whose contents a fresh instance would build the same way.
/// </summary>
public interface IReusableComponent
{
    /// <summary>Called on a destroyed instance just before it is handed out again, detached from any world.</summary>
    void ResetForReuse();

    /// <summary>Called when the pool lets go of a destroyed instance for good: what it kept outside itself (a parked physics body) is released.</summary>
    void ReleaseKept()
    {
    }
}
