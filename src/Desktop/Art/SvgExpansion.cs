using System.Globalization;
using System.Xml;

namespace Blowback.Desktop.Art;

/// <summary>
/// Counts the elements a drawing becomes once every reference inside it is followed: a
/// <c>&lt;use&gt;</c> (or any <c>href="#id"</c>) draws its target again, and a <c>url(#id)</c> in
/// an attribute (a pattern, marker, clip or mask) draws or applies its target once more. A few
/// kilobytes of uses of uses would otherwise expand to more elements than the SVG library can lay
/// out in any time, so the whole count is bounded before the library sees the file.
/// </summary>
internal sealed class SvgExpansion
{
    private const string XlinkNamespace = "http://www.w3.org/1999/xlink";

    private readonly List<int> _parents = [];
    private readonly List<int> _lines = [];
    private readonly List<List<string>?> _references = [];
    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly List<int> _open = [];

    /// <summary>Takes the element the reader stands on (called once per element, in document order).</summary>
    public void Add(XmlReader reader)
    {
        var index = _parents.Count;
        var depth = reader.Depth;
        if (_open.Count > depth)
        {
            _open.RemoveRange(depth, _open.Count - depth);
        }
        _parents.Add(depth > 0 && _open.Count == depth ? _open[depth - 1] : -1);
        _open.Add(index);
        _lines.Add((reader as IXmlLineInfo)?.LineNumber ?? 0);
        List<string>? references = null;
        if (reader.MoveToFirstAttribute())
        {
            do
            {
                var value = reader.Value;
                if (reader.LocalName == "id" && reader.NamespaceURI.Length == 0)
                {
                    _ids.TryAdd(value.Trim(), index);
                }
                else if (reader.LocalName == "href" && (reader.NamespaceURI.Length == 0 || reader.NamespaceURI == XlinkNamespace))
                {
                    var target = value.Trim();
                    if (target.StartsWith('#'))
                    {
                        (references ??= []).Add(target[1..]);
                    }
                }
                else
                {
                    AddUrlReferences(value, ref references);
                }
            }
            while (reader.MoveToNextAttribute());
            reader.MoveToElement();
        }
        _references.Add(references);
    }

    /// <summary>
    /// Throws a <see cref="Engine.Content.ContentLoadException"/> naming the file when the elements expand to more than
    /// <paramref name="limit"/>, or when a reference leads back into itself.
    /// </summary>
    public void Check(string name, long limit)
    {
        var count = _parents.Count;
        if (count == 0)
        {
            return;
        }
        // What each element draws besides itself: its children and the targets it refers to.
        var firstChild = new int[count + 1];
        for (var i = 0; i < count; i++)
        {
            if (_parents[i] >= 0)
            {
                firstChild[_parents[i] + 1]++;
            }
        }
        for (var i = 0; i < count; i++)
        {
            firstChild[i + 1] += firstChild[i];
        }
        var children = new int[Math.Max(0, firstChild[count])];
        var filled = (int[])firstChild.Clone();
        for (var i = 0; i < count; i++)
        {
            if (_parents[i] >= 0)
            {
                children[filled[_parents[i]]++] = i;
            }
        }

        // Depth-first, without recursion: a chain of references may be as long as the file.
        var sizes = new long[count];
        var state = new byte[count];
        var pending = new Stack<int>();
        for (var root = 0; root < count; root++)
        {
            if (state[root] != 0)
            {
                continue;
            }
            pending.Push(root);
            while (pending.Count > 0)
            {
                var node = pending.Peek();
                if (state[node] == 0)
                {
                    state[node] = 1;
                    foreach (var next in Dependencies(node, children, firstChild))
                    {
                        if (state[next] == 1)
                        {
                            throw ArtProblem.Refused(name, $"refers to an element that contains the reference (line {_lines[node].ToString(CultureInfo.InvariantCulture)}), so it never ends");
                        }
                        if (state[next] == 0)
                        {
                            pending.Push(next);
                        }
                    }
                    continue;
                }
                pending.Pop();
                if (state[node] == 2)
                {
                    continue;
                }
                long size = 1;
                foreach (var next in Dependencies(node, children, firstChild))
                {
                    size = Math.Min(limit + 1, size + sizes[next]);
                }
                sizes[node] = size;
                state[node] = 2;
            }
        }
        if (sizes[0] > limit)
        {
            throw ArtProblem.Refused(name, $"expands to more than {limit.ToString("N0", CultureInfo.InvariantCulture)} elements once its <use> and other references are followed");
        }
    }

    private IEnumerable<int> Dependencies(int node, int[] children, int[] firstChild)
    {
        for (var c = firstChild[node]; c < firstChild[node + 1]; c++)
        {
            yield return children[c];
        }
        if (_references[node] is { } references)
        {
            foreach (var id in references)
            {
                if (_ids.TryGetValue(id, out var target))
                {
                    yield return target;
                }
            }
        }
    }

    private static void AddUrlReferences(string value, ref List<string>? references)
    {
        var at = 0;
        while ((at = value.IndexOf("url(", at, StringComparison.Ordinal)) >= 0)
        {
            at += 4;
            var end = value.IndexOf(')', at);
            if (end < 0)
            {
                return;
            }
            var inner = value[at..end].Trim().Trim('"', '\'').Trim();
            if (inner.StartsWith('#'))
            {
                (references ??= []).Add(inner[1..]);
            }
            at = end;
        }
    }
}
