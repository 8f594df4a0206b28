/*
 * Holds two numbers as a struct, so it cannot be null.
 */
namespace Blowback.Engine.Tests.Content.Fixtures;

public struct SpreadRange
{
    public float Min { get; set; }

    public float Max { get; set; }
}
