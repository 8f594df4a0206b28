using Blowback.Engine.Content;
using Blowback.Engine.Rendering;

namespace Blowback.Platform.Ads.Profiles;

/// <summary>A sister game as an ad shows it: title, tagline, colours and the store link a click opens.</summary>
[CamelCaseMembers]
public sealed class HouseAd
{
    /// <summary>The game's title.</summary>
    public required string Title { get; init; }

    /// <summary>One line under the title.</summary>
    public required string Tagline { get; init; }

    /// <summary>The ad's background colour.</summary>
    public required Color Background { get; init; }

    /// <summary>The colour of the title and the tagline.</summary>
    public required Color Foreground { get; init; }

    /// <summary>The absolute http(s) link a click opens.</summary>
    public required string Link { get; init; }
}
