using System.Globalization;
using System.Xml;
using ShimSkiaSharp;
using SkiaSharp;
using Svg;
using Svg.Skia;

namespace Blowback.Desktop.Art;

/// <summary>Reads SVG files: their intrinsic size, and the checks every load of our art goes through.</summary>
public static class SvgArt
{
    private const string SvgNamespace = "http://www.w3.org/2000/svg";

    /// <summary>The largest SVG file the program reads.</summary>
    public const long MaxFileBytes = 8L << 20;

    /// <summary>The deepest nesting of elements a drawing may have; the SVG library recurses once per level.</summary>
    public const int MaxDepth = 256;

    /// <summary>The most elements a drawing may have.</summary>
    public const int MaxElements = 100_000;

    /// <summary>The most elements a drawing may become once its references are followed, each drawn where it is used.</summary>
    public const int MaxExpandedElements = 100_000;

    // Our art is self-contained: no scripts, no animation, nothing fetched from outside the file.
    private static readonly SvgDocumentLoadOptions LoadOptions = new()
    {
        ProcessingMode = SvgProcessingMode.SecureStatic,
        ExternalResources = SvgExternalResourcePolicy.SameDocumentAndDataOnly,
    };

    /// <summary>The intrinsic size of the SVG file at <paramref name="path"/>; throws a <see cref="Engine.Content.ContentLoadException"/> naming the file if it cannot be used.</summary>
    public static SvgDocumentInfo ReadInfo(string path) => ReadInfo(ReadFile(path), path);

    /// <summary>The intrinsic size of an SVG held in memory; <paramref name="name"/> names it in errors.</summary>
    public static SvgDocumentInfo ReadInfo(byte[] svg, string name)
    {
        var parsed = Parse(svg, name);
        using var owner = new SKSvg();
        // Built once at its own size so that a document which draws nothing is caught here.
        _ = BuildPicture(owner, parsed, parsed.Info.Width, parsed.Info.Height);
        return parsed.Info;
    }

    /// <summary>All bytes of a file, with a missing or unreadable file turned into a load error.</summary>
    internal static byte[] ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return Engine.Files.BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw ArtProblem.Refused(path, "file not found");
        }
        catch (Engine.Files.FileRefusedException e)
        {
            throw ArtProblem.Refused(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw ArtProblem.Refused(path, $"cannot read the file: {e.Message}");
        }
    }

    /// <summary>Parses and checks a document; every failure, the library's included, becomes a <see cref="Engine.Content.ContentLoadException"/> naming the file.</summary>
    internal static ParsedSvg Parse(byte[] svg, string name)
    {
        ArgumentNullException.ThrowIfNull(svg);
        ArgumentNullException.ThrowIfNull(name);
        var root = ReadRoot(svg, name);

        SvgDocument? document;
        try
        {
            using var stream = new MemoryStream(svg, writable: false);
            document = SvgDocumentCompatibilityLoader.Open<SvgDocument>(stream, new SvgOptions(), LoadOptions, false);
        }
        catch (XmlException e)
        {
            throw ArtProblem.Refused(name, $"not well-formed XML: {e.Message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw ArtProblem.Refused(name, $"the SVG could not be parsed: {e.GetType().Name}: {e.Message}");
        }
        if (document is null)
        {
            throw ArtProblem.Refused(name, "the SVG could not be parsed");
        }

        var (info, viewBox) = IntrinsicSize(document, root, name);
        RejectText(document, name);
        return new ParsedSvg(name, document, info, viewBox);
    }

    /// <summary>Records the document laid out at the given size; the picture belongs to <paramref name="owner"/>.</summary>
    internal static SkiaSharp.SKPicture BuildPicture(SKSvg owner, ParsedSvg parsed, float widthPx, float heightPx)
    {
        SkiaSharp.SKPicture? picture;
        // An image that is refused (a reference outside the file) draws nothing, not a grey box.
        owner.Settings.EnableBrokenImagePlaceholders = false;
        try
        {
            picture = owner.FromSvgDocument(parsed.LayOut(widthPx, heightPx));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw ArtProblem.Refused(parsed.Name, $"the SVG could not be drawn: {e.GetType().Name}: {e.Message}");
        }
        if (picture is null || !Draws(owner.Model))
        {
            throw ArtProblem.Refused(parsed.Name, "the SVG has no drawable content");
        }
        return picture;
    }

    private static bool Draws(ShimSkiaSharp.SKPicture? model)
    {
        if (model?.Commands is null)
        {
            return false;
        }
        foreach (var command in model.Commands)
        {
            if (command is not (SaveCanvasCommand or RestoreCanvasCommand or SaveLayerCanvasCommand
                or SetMatrixCanvasCommand or ClipPathCanvasCommand or ClipRectCanvasCommand))
            {
                return true;
            }
        }
        return false;
    }

    private static void RejectText(SvgDocument document, string name)
    {
        var pending = new Stack<SvgElement>();
        pending.Push(document);
        while (pending.Count > 0)
        {
            var element = pending.Pop();
            if (element is SvgTextBase text && !string.IsNullOrWhiteSpace(text.Text))
            {
                var shown = text.Text.Trim();
                shown = shown.Length > 24 ? shown[..24] + "..." : shown;
                throw ArtProblem.Refused(name, $"has text (\"{shown}\"), which cannot be drawn without fonts: convert it to paths");
            }
            foreach (var child in element.Children)
            {
                pending.Push(child);
            }
        }
    }

    /// <summary>
    /// Reads the whole document once before the library sees it: proves it is XML, that the root is
    /// an SVG, which size attributes are actually written (the parsed document cannot tell "absent"
    /// from "0"), and that its nesting and element count stay within what the library can take.
    /// </summary>
    private static RootAttributes ReadRoot(byte[] svg, string name)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreWhitespace = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var stream = new MemoryStream(svg, writable: false);
            using var reader = XmlReader.Create(stream, settings);
            if (reader.MoveToContent() != XmlNodeType.Element)
            {
                throw ArtProblem.Refused(name, "not well-formed XML: no root element");
            }
            if (reader.LocalName != "svg")
            {
                throw ArtProblem.Refused(name, $"the root element is <{reader.Name}>, not <svg>");
            }
            if (reader.NamespaceURI.Length != 0 && reader.NamespaceURI != SvgNamespace)
            {
                throw ArtProblem.Refused(name, $"the root <svg> is in namespace \"{reader.NamespaceURI}\", not the SVG namespace");
            }
            var root = new RootAttributes(reader.GetAttribute("width"), reader.GetAttribute("height"), reader.GetAttribute("viewBox"));
            CheckStructure(reader, name);
            return root;
        }
        catch (XmlException e)
        {
            throw ArtProblem.Refused(name, $"not well-formed XML: {e.Message}");
        }
    }

    private static void CheckStructure(XmlReader reader, string name)
    {
        var elements = 0;
        var expansion = new SvgExpansion();
        do
        {
            if (reader.NodeType != XmlNodeType.Element)
            {
                continue;
            }
            if (++elements > MaxElements)
            {
                throw ArtProblem.Refused(name, $"has more than {MaxElements.ToString("N0", CultureInfo.InvariantCulture)} elements");
            }
            // Depth counts from 0 at the root.
            if (reader.Depth >= MaxDepth)
            {
                throw ArtProblem.Refused(name, $"nests elements more than {MaxDepth.ToString(CultureInfo.InvariantCulture)} deep (line {(reader as IXmlLineInfo)?.LineNumber.ToString(CultureInfo.InvariantCulture) ?? "?"})");
            }
            expansion.Add(reader);
        }
        while (reader.Read());
        expansion.Check(name, MaxExpandedElements);
    }

    private static (SvgDocumentInfo Info, SvgViewBox ViewBox) IntrinsicSize(SvgDocument document, RootAttributes root, string name)
    {
        var width = AbsoluteLength(document.Width, root.Width, "width", name);
        var height = AbsoluteLength(document.Height, root.Height, "height", name);

        SvgViewBox? viewBox = null;
        if (root.ViewBox is not null)
        {
            var vb = document.ViewBox;
            if (!float.IsFinite(vb.Width) || !float.IsFinite(vb.Height))
            {
                throw ArtProblem.Refused(name, $"viewBox \"{root.ViewBox}\" is out of range");
            }
            if (!(vb.Width > 0) || !(vb.Height > 0))
            {
                throw ArtProblem.Refused(name, $"viewBox \"{root.ViewBox}\" has no area");
            }
            viewBox = vb;
        }

        float w, h;
        if (width is { } aw && height is { } ah)
        {
            (w, h) = (aw, ah);
        }
        else if (viewBox is { } v)
        {
            // A lone width or height takes the other from the viewBox's aspect.
            (w, h) = (width, height) switch
            {
                ({ } lw, null) => (lw, lw * v.Height / v.Width),
                (null, { } lh) => (lh * v.Width / v.Height, lh),
                _ => (v.Width, v.Height),
            };
        }
        else
        {
            var missing = (width, height) switch
            {
                (null, null) => "width and height",
                (null, _) => "width",
                _ => "height",
            };
            throw ArtProblem.Refused(name, $"no size: {missing} missing or relative, and no viewBox");
        }

        // Without a viewBox the content is in user units from the origin, across the intrinsic size.
        return (new SvgDocumentInfo(w, h), viewBox ?? new SvgViewBox(0, 0, w, h));
    }

    /// <summary>A width or height in user units; null where it is absent or relative (a percentage, "auto").</summary>
    private static float? AbsoluteLength(SvgUnit unit, string? written, string attribute, string name)
    {
        if (written is null || unit.IsNone || unit.IsEmpty || unit.Type == SvgUnitType.Percentage)
        {
            return null;
        }
        var perUnit = unit.Type switch
        {
            SvgUnitType.User or SvgUnitType.Pixel => 1f,
            SvgUnitType.Inch => 96f,
            SvgUnitType.Centimeter => 96f / 2.54f,
            SvgUnitType.Millimeter => 96f / 25.4f,
            SvgUnitType.Point => 96f / 72f,
            SvgUnitType.Pica => 16f,
            // Relative to a font size that a standalone file does not have; the CSS initial 16 px.
            SvgUnitType.Em => 16f,
            SvgUnitType.Ex => 8f,
            _ => float.NaN,
        };
        var value = unit.Value * perUnit;
        if (float.IsNaN(value) || float.IsInfinity(value))
        {
            throw ArtProblem.Refused(name, $"{attribute} \"{written}\" is not a usable length");
        }
        if (value <= 0)
        {
            throw ArtProblem.Refused(name, $"{attribute} is {Format(value)}");
        }
        return value;
    }

    private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private readonly record struct RootAttributes(string? Width, string? Height, string? ViewBox);
}
