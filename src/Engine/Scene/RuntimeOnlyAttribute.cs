namespace Blowback.Engine.Scene;

/// <summary>Marks a public field or property of a component as run-time state: not filled from scene data, not copied by cloning.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RuntimeOnlyAttribute : Attribute
{
}
