/*
 * Pins the values a Curve gives between, at and beyond its keys. A Keyframe holds time, value,
 * incoming and outgoing tangent; tangents left out are flat, which makes the curve ease at both
 * ends. Tests build small curves and compare Evaluate with values worked out by hand.
 */
using Blowback.Engine.Animation;

namespace Blowback.Engine.Tests.Animation;

public class CurveTests
{
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0.25f, 3f)]
    [InlineData(0.5f, 4f)]
    [InlineData(0.9f, 5.6f)]
    [InlineData(1f, 6f)]
    public void LinearTangentsGiveStraightLine(float time, float expected)
    {
        // The line is 2 + 4 * time, so 0.9 gives 5.6.
        var curve = Curve.Linear(0f, 2f, 1f, 6f);
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Theory]
    [InlineData(-5f, 1f)]
    [InlineData(0.999f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(3.0001f, 7f)]
    [InlineData(1000f, 7f)]
    public void HoldsEndValuesOutsideTheKeys(float time, float expected)
    {
        // The outer tangents of 4 and 9 must not carry the curve on past its ends. NaN gives the
        // first key's value.
        var curve = new Curve([new Keyframe(1f, 1f, 4f, 4f), new Keyframe(2f, 3f), new Keyframe(3f, 7f, 9f, 9f)]);
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void FlatTangentsEaseInAndOut()
    {
        var curve = new Curve([new Keyframe(0f, 0f), new Keyframe(2f, 10f)]);
        Assert.Equal(5f, curve.Evaluate(1f), 4);
        // Smoothstep: slow near both keys, symmetric about the middle.
        Assert.Equal(10f * 0.028f, curve.Evaluate(0.2f), 3);
        Assert.Equal(10f - curve.Evaluate(0.2f), curve.Evaluate(1.8f), 4);
        // Compares the rise over 0.01 at a key and in the middle: about 0.00075 against 0.075.
        var nearStart = curve.Evaluate(0.01f) - curve.Evaluate(0f);
        var middle = curve.Evaluate(1.01f) - curve.Evaluate(1f);
        Assert.True(nearStart < middle / 50f);
    }

    [Fact]
    public void TangentsShapeTheSegment()
    {
        // Leaving steeply upward overshoots the straight line early in the segment.
        var curve = new Curve([new Keyframe(0f, 0f, 0f, 20f), new Keyframe(1f, 1f, 0f, 0f)]);
        // A straight line would be at 0.25 here.
        Assert.True(curve.Evaluate(0.25f) > 1f);
        Assert.Equal(1f, curve.Evaluate(1f), 5);
    }

    [Fact]
    public void InfiniteTangentHoldsUntilTheNextKey()
    {
        // An infinite outgoing tangent makes a step: still 1 at 0.99, and 5 right at the next key.
        var curve = new Curve([new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f)]);
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void KeysMayComeInAnyOrderAndManySegmentsAreFound()
    {
        var keys = new List<Keyframe>();
        for (var i = 20; i >= 0; i--)
        {
            // Added from last to first. Each key lies on value = 2 * time with the matching slope
            // 2, so 13.5 must give 27 if the right segment is found.
            keys.Add(new Keyframe(i, i * 2f, 2f, 2f));
        }
        var curve = new Curve(keys);
        Assert.Equal(0f, curve.Keys[0].Time);
        Assert.Equal(27f, curve.Evaluate(13.5f), 4);
        Assert.Equal(0.5f, curve.Evaluate(0.25f), 4);
    }

    [Fact]
    public void EmptyAndSingleKeyCurves()
    {
        // No keys gives 0 rather than an error.
        Assert.Equal(0f, new Curve([]).Evaluate(3f));
        Assert.Equal(4f, Curve.Constant(4f).Evaluate(-1f));
        Assert.Equal(4f, Curve.Constant(4f).Evaluate(10f));
    }

    [Fact]
    public void RejectsTwoKeysAtOneTime()
    {
        // Two keys at one time would leave a segment of zero length between them.
        Assert.Throws<ArgumentException>(() => new Curve([new Keyframe(1f, 0f), new Keyframe(1f, 2f)]));
    }
}
