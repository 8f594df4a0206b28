namespace Blowback.Engine.Tests.Content.Fixtures;

/// <summary>A type with its own JSON form, given by <see cref="TestCurveConverter"/>.</summary>
public sealed class TestCurve
{
    public List<(float Time, float Value)> Keys { get; } = [];
}
