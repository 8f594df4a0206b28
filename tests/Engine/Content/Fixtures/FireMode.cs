/*
 * Gives content an enum with the values 0 to 2.
 */
namespace Blowback.Engine.Tests.Content.Fixtures;

public enum FireMode
{
    Single,
    Burst,
    Auto,
}
