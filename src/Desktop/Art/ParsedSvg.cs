using Svg;

namespace Blowback.Desktop.Art;

/// <summary>A parsed SVG document with its intrinsic size, ready to be laid out at a pixel size.</summary>
internal sealed class ParsedSvg
{
    private readonly SvgDocument _document;

    // The view box as plain numbers: a field of the library's own struct would load the SVG
    // library with this program's types, on starts whose art all comes from the cache.
    private readonly float _viewX;
    private readonly float _viewY;
    private readonly float _viewWidth;
    private readonly float _viewHeight;

    public ParsedSvg(string name, SvgDocument document, SvgDocumentInfo info, SvgViewBox viewBox)
    {
        Name = name;
        _document = document;
        Info = info;
        (_viewX, _viewY, _viewWidth, _viewHeight) = (viewBox.MinX, viewBox.MinY, viewBox.Width, viewBox.Height);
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
        _document.ViewBox = new SvgViewBox(_viewX, _viewY, _viewWidth, _viewHeight);
        return _document;
    }
}
