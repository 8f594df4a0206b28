/*
 * Checks where TextWrapper.Wrap breaks lines, using a made-up measure instead of a font so that
 * the breaks can be counted by hand.
 */
using Blowback.Desktop.UI;

namespace Blowback.Desktop.Tests.UI;

public class TextWrapperTests
{
    /// <summary>
    /// At 70 pixels seven characters fit, so "one two" just fits; at 40 a longer word is cut into
    /// fours.
    /// </summary>
    [Theory]
    [InlineData("FIRE", 100f, true, new[] { "FIRE" })]
    [InlineData("one two three", 70f, true, new[] { "one two", "three" })]
    [InlineData("one two three", 70f, false, new[] { "one two three" })]
    [InlineData("a\nb", 500f, true, new[] { "a", "b" })]
    [InlineData("a\r\nb", 500f, false, new[] { "a", "b" })]
    [InlineData("abcdefghij", 40f, true, new[] { "abcd", "efgh", "ij" })]
    [InlineData("go abcdefgh", 40f, true, new[] { "go", "abcd", "efgh" })]
    [InlineData("", 40f, true, new[] { "" })]
    public void BreaksAtNewlinesAlwaysAndAtSpacesToFit(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<string>();

        // Every character is 10 pixels wide.
        TextWrapper.Wrap(text, width, wrap, s => s.Length * 10f, lines);

        Assert.Equal(expected, lines);
    }
}
