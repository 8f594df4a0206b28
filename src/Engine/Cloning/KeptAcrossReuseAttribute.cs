namespace Blowback.Engine.Cloning;

/// <summary>
/// Marks a plain value field that a reusable component keeps from one life to the next (such as
/// the shape frame its parked fixtures were made for): the clone pool does not put it back to the
/// constructor's value.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class KeptAcrossReuseAttribute : Attribute
{
}
