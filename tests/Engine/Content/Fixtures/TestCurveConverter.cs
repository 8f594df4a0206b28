/*
 * Converts curves to and from arrays of number pairs, the one form it declares. Reading rejects
 * bad input in two ways: a pair of the wrong length throws, while times out of order are reported
 * through the context and give null.
 */
using Blowback.Engine.Content;

namespace Blowback.Engine.Tests.Content.Fixtures;

/// <summary>Reads a curve as [[time, value], …] with times in increasing order.</summary>
public sealed class TestCurveConverter : IValueConverter
{
    public IReadOnlyList<Type> Forms { get; } = [typeof(float[][])];

    public string Expected => "a curve as [[time, value], …]";

    public object? FromForm(object form, ValueReadContext context)
    {
        var curve = new TestCurve();
        var i = 0;
        foreach (var pair in (float[][])form)
        {
            if (pair.Length != 2)
            {
                throw new FormatException("a key needs a time and a value");
            }
            // Equal times fail too: [[0, 1], [0, 2]] reports key 1, counted from zero.
            if (curve.Keys.Count > 0 && pair[0] <= curve.Keys[^1].Time)
            {
                context.Report($"expected times in increasing order; key {i} goes back");
                return null;
            }
            curve.Keys.Add((pair[0], pair[1]));
            i++;
        }
        return curve;
    }

    public object ToForm(object value)
    {
        var keys = ((TestCurve)value).Keys;
        // Yields float[][], so the result can go back through FromForm.
        return keys.Select(k => new[] { k.Time, k.Value }).ToArray();
    }
}
