using Svg;

namespace Blowback.Desktop.Art;

/// <summary>A parsed SVG document with its intrinsic size, ready to be laid out at a pixel size.</summary>
internal sealed class ParsedSvg
{
    private readonly SvgDocument _document;
    private readonly SvgViewBox _viewBox;

    public ParsedSvg(string name, SvgDocument document, SvgDocumentInfo info, SvgViewBox viewBox)
    {
        Name = name;
        _document = document;
        Info = info;
        _viewBox = viewBox;
    }

    public string Name { get; }

    public SvgDocumentInfo Info { get; }

    /// <summary>
    /// The document laid out to a viewport of the given size in pixels; the drawing keeps its own
    /// preserveAspectRatio inside it. Mutates the document, so one parse serves one thread.
    /// </summary>
    public SvgDocument LayOut(float widthPx, float heightPx)
    {
        // The library's own viewport rules truncate fractional sizes and ignore a lone width
        // beside a viewBox, so the root gets an explicit size and a viewBox every time.
        _document.Width = new SvgUnit(SvgUnitType.User, widthPx);
        _document.Height = new SvgUnit(SvgUnitType.User, heightPx);
        _document.ViewBox = _viewBox;
        return _document;
    }
}
