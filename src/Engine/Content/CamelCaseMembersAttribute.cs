namespace Blowback.Engine.Content;

/// <summary>
/// On a record type: its file writes each member's name in camelCase (<c>InitLatency</c> as
/// "initLatency"), for files whose keys follow that convention while the type's members follow C#'s.
/// A <see cref="ContentNameAttribute"/> on a member still names it as it says.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class CamelCaseMembersAttribute : Attribute
{
}
