namespace Blowback.Desktop.Tests.Art;

/// <summary>Small SVG documents the art tests draw.</summary>
internal static class Fixtures
{
    /// <summary>2:1, red on the left half, nothing on the right.</summary>
    public const string RedLeftHalf =
        """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="10"><rect x="0" y="0" width="10" height="10" fill="#ff0000"/></svg>""";

    /// <summary>Square, filled blue edge to edge.</summary>
    public const string BlueSquare =
        """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 8 8"><rect width="8" height="8" fill="#0000ff"/></svg>""";

    public static string Svg(string rootAttributes, string body = """<rect width="10" height="10" fill="#00ff00"/>""") =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" {rootAttributes}>{body}</svg>""";
}
