/*
 * Holds a TestCurve, whose JSON form comes from TestCurveConverter.
 */
#pragma warning disable CA1051
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Content.Fixtures;

public sealed class CurveHolder : Component
{
    public TestCurve? Curve;
}
