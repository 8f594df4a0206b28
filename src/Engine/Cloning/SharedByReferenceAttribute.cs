namespace Blowback.Engine.Cloning;

/// <summary>
/// Marks a class (or an interface its implementers share) whose instances cloning keeps by
/// reference: every clone points to the same instance instead of owning a copy.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = true)]
public sealed class SharedByReferenceAttribute : Attribute
{
}
