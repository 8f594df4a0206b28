using System.Text;
using Blowback.Engine.Content;

namespace Blowback.Engine.Tests.Content;

/// <summary>A problem's path is found in its file's text: a member at its name, an item at its value, a path the text lacks at the nearest place around it.</summary>
public sealed class JsonPositionsTests
{
    [Theory]
    [InlineData("""{"a": {"b": [1, [2, 3]]}}""", "a.b[1][0]", 1, 18)]
    [InlineData("""{"skip": {"deep": [1, {"t": 0}]}, "t": [0, {"x": 1}]}""", "t[1].x", 1, 45)]
    [InlineData("""[1, 2, {"k": 3}]""", "[2].k", 1, 9)]
    [InlineData("{\n  \"a\": {\n    \"b\": 1}}", "a.b", 3, 5)]
    // A member left out, or an item past the end, is placed at what holds it.
    [InlineData("""{"a": {"b": 1}}""", "a.c", 1, 2)]
    [InlineData("""{"a": [1]}""", "a[3]", 1, 2)]
    // Keys that are not plain names are spelt in brackets, escaped or not in the file.
    [InlineData("""{"paths": {"Body/Slide": {"x": []}}}""", "paths[\"Body/Slide\"].x", 1, 27)]
    [InlineData("""{"a\u002Fb": 1}""", "[\"a/b\"]", 1, 2)]
    // Comments are passed over; columns count bytes, as a syntax error's do.
    [InlineData("// made by a tool\n{\"é\": 1, \"x\": 2}", "x", 2, 11)]
    public void APathIsFoundWhereItStartsInTheText(string text, string path, int line, int column)
    {
        Assert.Equal((line, column), JsonPositions.Find(Encoding.UTF8.GetBytes(text), path));
    }

    [Fact]
    public void AByteOrderMarkDoesNotMoveTheColumns()
    {
        byte[] text = [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"x": 1}""")];

        Assert.Equal((1, 2), JsonPositions.Find(text, "x"));
    }

    [Fact]
    public void AProblemIsPlacedOnceAndOnlyWhereItHasAPath()
    {
        var files = new MemoryContentFiles().Add("a.json", "{\n  \"x\": [1, 2]}");
        List<ContentProblem> problems =
        [
            new("a.json", "x[1]", "expected …"),
            new("a.json", string.Empty, "expected a whole file"),
            new("a.json", "x", "expected …") { Line = 9, Column = 9 },
            new("gone.json", "x", "expected …"),
        ];

        ContentProblems.Place(problems, 0, files);

        Assert.Equal([(2, 12), (null, null), (9, 9), (null, null)], problems.Select(p => (p.Line, p.Column)));
    }
}
