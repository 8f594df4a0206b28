using System.Text;

namespace Blowback.Tools.Fuzz;

/// <summary>
/// Drawings of the shapes that have stalled or overflowed an SVG reader: uses of uses fanning out,
/// entities expanding into entities, patterns of patterns, and nesting deep. Each is mutated like
/// the real drawings; every mutation must still be drawn or refused within the time limit.
/// </summary>
internal static class SvgSeeds
{
    public static IEnumerable<(string Name, string Svg)> All =>
    [
        ("art/(seed) use fan-out.svg", UseFanOut(30, 10)),
        ("art/(seed) use fan-out that draws.svg", UseFanOut(3, 12)),
        ("art/(seed) entities.svg", Entities()),
        ("art/(seed) patterns.svg", Patterns(20)),
        ("art/(seed) nesting.svg", Nesting(250)),
        ("art/(seed) self use.svg", Svg("""<g id="a"><rect width="5" height="5"/><use xlink:href="#a"/></g>""")),
    ];

    private static string Svg(string body) =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="10" height="10">{body}</svg>""";

    private static string UseFanOut(int levels, int fanOut)
    {
        var defs = new StringBuilder("""<rect id="l0" width="5" height="5"/>""");
        for (var level = 1; level <= levels; level++)
        {
            defs.Append($"""<g id="l{level}">""");
            for (var i = 0; i < fanOut; i++)
            {
                defs.Append($"""<use xlink:href="#l{level - 1}"/>""");
            }
            defs.Append("</g>");
        }
        return Svg($"""<defs>{defs}</defs><use xlink:href="#l{levels}"/>""");
    }

    // Ten entities of ten each: a billion characters from a few hundred bytes, if a reader expands them.
    private static string Entities()
    {
        var doctype = new StringBuilder("<!DOCTYPE svg [<!ENTITY e0 \"aaaaaaaaaa\">");
        for (var i = 1; i < 10; i++)
        {
            doctype.Append($"<!ENTITY e{i} \"{string.Concat(Enumerable.Repeat($"&e{i - 1};", 10))}\">");
        }
        doctype.Append("]>");
        return doctype + Svg("""<rect width="5" height="5"><title>&e9;</title></rect>""");
    }

    private static string Patterns(int levels)
    {
        var defs = new StringBuilder("""<pattern id="p0" width="1" height="1"><rect width="1" height="1" fill="red"/></pattern>""");
        for (var level = 1; level <= levels; level++)
        {
            defs.Append($"""<pattern id="p{level}" width="2" height="2"><rect width="1" height="1" fill="url(#p{level - 1})"/><rect x="1" width="1" height="1" fill="url(#p{level - 1})"/></pattern>""");
        }
        return Svg($"""<defs>{defs}</defs><rect width="10" height="10" fill="url(#p{levels})"/>""");
    }

    private static string Nesting(int depth) =>
        Svg(string.Concat(Enumerable.Repeat("<g>", depth)) + """<rect width="5" height="5"/>""" + string.Concat(Enumerable.Repeat("</g>", depth)));
}
