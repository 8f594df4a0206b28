namespace Blowback.Engine.Content;

/// <summary>
/// On a member of a record type: the name its file writes it by, when that is not the member's own
/// name (a key that is not a C# name, or one kept from an older file).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class ContentNameAttribute(string name) : Attribute
{
    /// <summary>The key as the file writes it.</summary>
    public string Name { get; } = name;
}
