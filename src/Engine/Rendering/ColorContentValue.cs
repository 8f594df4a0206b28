/*
 * Converts colours between scene data and Color: reading takes hex text or a channel array and
 * returns null only after reporting a problem, while writing produces an array.
 */
using Blowback.Engine.Content;

namespace Blowback.Engine.Rendering;

/// <summary>A colour in scene data: [r, g, b] or [r, g, b, a] with channels 0 to 1, or "#rrggbb" / "#rrggbbaa".</summary>
internal sealed class ColorContentValue : IValueConverter
{
    public IReadOnlyList<Type> Forms { get; } = [typeof(string), typeof(float[])];

    public string Expected => "a Color as [r, g, b], [r, g, b, a] (0 to 1) or \"#rrggbb\" / \"#rrggbbaa\"";

    public object? FromForm(object form, ValueReadContext context)
    {
        if (form is string hex)
        {
            if (Color.TryParseHex(hex, out var parsed))
            {
                return parsed;
            }
            context.ReportNotExpected();
            return null;
        }
        // With strings handled above, this cast relies on the form being the other type in Forms.
        var c = (float[])form;
        if (c.Length is < 3 or > 4)
        {
            context.ReportNotExpected();
            return null;
        }
        for (var i = 0; i < c.Length; i++)
        {
            if (c[i] is < 0f or > 1f)
            {
                context.Report($"[{i}]", $"expected a colour channel from 0 to 1, got {c[i]}");
                return null;
            }
        }
        return new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);
    }

    public object ToForm(object value)
    {
        // Alpha is written even when opaque, and hex text is not kept: "#ff0000" reads back out as
        // [1, 0, 0, 1].
        var c = (Color)value;
        return new[] { c.R, c.G, c.B, c.A };
    }
}
