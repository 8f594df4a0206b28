using System.Numerics;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;

namespace Blowback.Game.Util;

/// <summary>
/// Sizes the debug overlay's backdrop (its own rectangle, drawn under the text) to the overlay's
/// lines late in each frame, so the entries read on a bright sky as on a dark wall; with no
/// entries it takes no room.
/// </summary>
public sealed class DebugBackdrop : Component
{
    // A letter of the UI font is a little over half its size across, on average.
    private const float LetterWidth = 0.6f;

    /// <summary>The overlay's text, drawn over the backdrop.</summary>
    public UiLabel? Text;

    /// <summary>Space kept around the text, in reference pixels.</summary>
    public float Padding = 8f;

    /// <summary>The widest the backdrop grows, in reference pixels.</summary>
    public float MaxWidth = 520f;

    private string? _sizedFor;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (!Text.IsAlive() || SceneObject.GetComponent<UiRect>() is not { } rect || ReferenceEquals(Text!.Text, _sizedFor))
        {
            return;
        }
        _sizedFor = Text.Text;
        rect.SizeDelta = SizeFor(Text.Text, Text.FontSize, Text.LineSpacing);
    }

    /// <summary>The backdrop's size for that text: its lines at the label's line height, its longest line, the padding around.</summary>
    public Vector2 SizeFor(string text, float fontSize, float lineSpacing)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
        {
            return Vector2.Zero;
        }
        // Counted over the characters rather than split into lines: the overlay's text changes
        // with its values, and sizing it must not allocate.
        var rest = text.AsSpan().TrimEnd('\n');
        var longest = 0;
        var lineCount = 1;
        for (var end = rest.IndexOf('\n'); end >= 0; end = rest.IndexOf('\n'))
        {
            longest = Math.Max(longest, end);
            lineCount++;
            rest = rest[(end + 1)..];
        }
        longest = Math.Max(longest, rest.Length);
        var width = MathF.Min(MaxWidth, (longest * fontSize * LetterWidth) + (2f * Padding));
        var height = (fontSize * (1.15f + lineSpacing) * (lineCount - 1)) + fontSize + (2f * Padding);
        return new Vector2(width, height);
    }
}
