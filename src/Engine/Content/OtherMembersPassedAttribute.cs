namespace Blowback.Engine.Content;

/// <summary>
/// On a record type: members its file holds that the type does not know are passed over instead
/// of refused. For files that people edit and older builds wrote (the settings), where a key this
/// build does not know must not spoil the file; content files keep refusing them.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class OtherMembersPassedAttribute : Attribute
{
}
