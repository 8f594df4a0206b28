namespace Blowback.Engine.Content;

/// <summary>
/// On an enum: content writes its values by name only. A number is refused, so a value cannot
/// silently stand for whichever member happens to have that number.
/// </summary>
[AttributeUsage(AttributeTargets.Enum, Inherited = false)]
public sealed class NamesOnlyAttribute : Attribute
{
}
