namespace Blowback.Desktop.Art;

/// <summary>What was wrong with an SVG file that could not be loaded.</summary>
public enum ArtLoadError
{
    /// <summary>The file does not exist.</summary>
    Missing,

    /// <summary>The file exists but could not be read.</summary>
    Unreadable,

    /// <summary>The bytes are not well-formed XML.</summary>
    NotXml,

    /// <summary>Well-formed XML whose root element is not an SVG &lt;svg&gt;.</summary>
    NotSvg,

    /// <summary>Neither width and height nor a viewBox give the drawing a size.</summary>
    NoSize,

    /// <summary>A width, height or viewBox of zero or below.</summary>
    ZeroSize,

    /// <summary>The document parses but draws nothing.</summary>
    NoDrawableContent,

    /// <summary>
    /// The document has text, which the rasteriser cannot draw: it sees no fonts, so the text
    /// would silently vanish. Text in art is converted to paths.
    /// </summary>
    Text,

    /// <summary>The SVG library failed on the document in some other way.</summary>
    Invalid,

    /// <summary>Nested too deep, or too many elements, for the rasteriser to take safely.</summary>
    TooComplex,
}
