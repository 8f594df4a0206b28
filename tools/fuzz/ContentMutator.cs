/*
 * Makes one damaged copy of a content file from a kind number, the spans found for that file and a
 * random generator. Mutate draws an offset and branches on the kind: the first six kinds work on
 * raw bytes, the rest on a member or value picked from the spans. Nearly all byte insertions and
 * removals end in Splice, which builds a new array, so the source array is never changed and can
 * be shared between threads. The result depends on the order of the random draws, so adding or
 * moving a draw changes what an input number produces.
 */
using System.Text;

namespace Blowback.Tools.Fuzz;

/// <summary>
/// Spoils a content file one way at a time: bit flips, byte changes, truncation, cut or repeated
/// runs of bytes, members removed or duplicated, values replaced by deep nesting, huge numbers,
/// long strings or values of the wrong type. Deterministic for a given random generator.
/// </summary>
internal static class ContentMutator
{
    /// <summary>
    /// Must equal the number of names in Kinds and of cases in Mutate, the default case standing
    /// for kind 11. MutationRun draws kinds below it and sizes a table by it.
    /// </summary>
    public const int KindCount = 12;

    private static readonly string[] Kinds =
    [
        "bit flip", "byte set", "truncation", "bytes removed", "bytes repeated", "deep nesting inserted",
        "member removed", "member duplicated", "value nested deep", "huge number", "wrong type", "long string",
    ];

    /// <summary>
    /// Inserted without quotes, so NaN and Infinity break the JSON syntax while 2147483648, one
    /// above the largest int, is well-formed but out of range for an int.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "1e400", "-1e309", "99999999999999999999999999999", "2147483648", "-2147483649", "1e-400",
        "-0", "0.0000001", "NaN", "Infinity", "1" + new string('0', 400), "4.9e-324",
    ];

    private static readonly string[] WrongTypes =
    [
        "{}", "[]", "null", "true", "false", "0", "-1", "\"\"", "[[[]]]", "{\"\":{}}", "[null]",
        "\"/\"", "\"//\"", "\"template:\"", "\"art:\"", "\"sound:\"", "\"anim:\"", "\"mixer:\"", "\"../../etc/passwd\"",
        "\"\\u0000\"", "\"\\ud800\"", "{\"template\":\"template:ads/ad_controller\"}",
    ];

    /// <summary>
    /// Bytes that carry meaning in JSON, so that a single changed byte often hits the structure and
    /// not just the text of a string.
    /// </summary>
    private static readonly byte[] Significant = Encoding.ASCII.GetBytes("{}[],:\"0123456789-.eE tfn\\/");

    /// <summary>The name of a kind of mutation, for the report.</summary>
    public static string KindName(int kind) => Kinds[kind];

    /// <summary>A mutated copy of <paramref name="source"/>; <paramref name="kind"/> chooses how.</summary>
    public static byte[] Mutate(byte[] source, JsonSpans spans, int kind, Random random)
    {
        // Drawn for every kind, used or not. It is at most Length - 1, and the source needs at
        // least one byte for kinds 0 and 1 to index it.
        var at = random.Next(source.Length);
        switch (kind)
        {
            case 0:
                {
                    var copy = (byte[])source.Clone();
                    var flips = random.Next(1, 4);
                    for (var i = 0; i < flips; i++)
                    {
                        // Two flips can hit the same bit and cancel out, so a copy may equal its
                        // source.
                        copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                    }
                    return copy;
                }
            case 1:
                {
                    var copy = (byte[])source.Clone();
                    copy[at] = random.Next(2) == 0 ? (byte)random.Next(256) : Significant[random.Next(Significant.Length)];
                    return copy;
                }
            case 2:
                // At least the last byte is lost; an offset of 0 leaves an empty file.
                return source[..at];
            case 3:
                // Removes 1 to 199 bytes, capped at the end: at offset 90 of 100 bytes, no more
                // than 10.
                return Splice(source, at, Math.Min(source.Length - at, random.Next(1, 200)), []);
            case 4:
                {
                    var length = Math.Min(source.Length - at, random.Next(1, 200));
                    return Splice(source, random.Next(source.Length), 0, source.AsSpan(at, length));
                }
            case 5:
                {
                    var depth = random.Next(1, 5000);
                    var closed = random.Next(2) == 0;
                    return Splice(source, at, 0, Encoding.ASCII.GetBytes(new string('[', depth) + (closed ? new string(']', depth) : string.Empty)));
                }
            case 6:
                return RemoveMember(source, spans, random);
            case 7:
                {
                    // The copy goes right behind the member with a comma before it: {"a":1}
                    // becomes {"a":1,"a":1}.
                    var (start, end) = Pick(spans.Members, random);
                    var inserted = new List<byte>(end - start + 2) { (byte)',' };
                    inserted.AddRange(source.AsSpan(start, end - start));
                    return Splice(source, end, 0, inserted.ToArray());
                }
            case 8:
                {
                    var depth = random.Next(10, 20_000);
                    return ReplaceValue(source, spans, random, new string('[', depth) + new string(']', depth));
                }
            case 9:
                return ReplaceValue(source, spans, random, Numbers[random.Next(Numbers.Length)]);
            case 10:
                return ReplaceValue(source, spans, random, WrongTypes[random.Next(WrongTypes.Length)]);
            default:
                return ReplaceValue(source, spans, random, "\"" + new string((char)random.Next('a', 'z' + 1), random.Next(1000, 1_000_000)) + "\"");
        }
    }

    private static byte[] RemoveMember(byte[] source, JsonSpans spans, Random random)
    {
        // In {"a":1,"b":2}, removing a takes the comma after it and leaves {"b":2}; removing b
        // finds no comma after it, takes the one before and leaves {"a":1}.
        var (start, end) = Pick(spans.Members, random);
        // Take a comma along with the member, the one after it or else the one before it, so the
        // rest stays well-formed and the loader sees the missing member, not a syntax error.
        var after = end;
        while (after < source.Length && IsSpace(source[after]))
        {
            after++;
        }
        if (after < source.Length && source[after] == (byte)',')
        {
            return Splice(source, start, after + 1 - start, []);
        }
        var before = start - 1;
        while (before >= 0 && IsSpace(source[before]))
        {
            before--;
        }
        if (before >= 0 && source[before] == (byte)',')
        {
            return Splice(source, before, end - before, []);
        }
        return Splice(source, start, end - start, []);
    }

    private static byte[] ReplaceValue(byte[] source, JsonSpans spans, Random random, string replacement)
    {
        var (start, end) = Pick(spans.Values, random);
        return Splice(source, start, end - start, Encoding.UTF8.GetBytes(replacement));
    }

    /// <summary>
    /// With no spans the result is an empty range at offset 0, so a replacement is inserted at the
    /// front of the file instead.
    /// </summary>
    private static (int Start, int End) Pick(IReadOnlyList<(int Start, int End)> spans, Random random) =>
        spans.Count == 0 ? (0, 0) : spans[random.Next(spans.Count)];

    /// <summary>
    /// Needs at + removed to be within the source. Removing 0 bytes makes it a plain insertion, and
    /// an empty insertion a plain removal.
    /// </summary>
    private static byte[] Splice(byte[] source, int at, int removed, ReadOnlySpan<byte> inserted)
    {
        var result = new byte[source.Length - removed + inserted.Length];
        source.AsSpan(0, at).CopyTo(result);
        inserted.CopyTo(result.AsSpan(at));
        source.AsSpan(at + removed).CopyTo(result.AsSpan(at + inserted.Length));
        return result;
    }

    private static bool IsSpace(byte b) => b is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t';
}
