using System.Text.Json.Nodes;
using Blowback.Engine.Content;
using Blowback.Engine.Hosting;
using Blowback.Platform.Ads.Profiles;

namespace Blowback.Platform.Tests.Ads;

/// <summary>The repository's content folder and profiles changed in code for one test.</summary>
internal static class AdsTestContent
{
    public static DirectoryContentFiles Content { get; } = new(GameContent.FindFolder(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("The repository's content folder was not found above the test folder."));

    public static AdsProfile Profile(string name) => AdsProfiles.Load(Content, name);

    /// <summary>The named content profile with <paramref name="change"/> applied to its JSON.</summary>
    public static AdsProfile Changed(string name, Action<JsonNode> change)
    {
        var node = JsonNode.Parse(File.ReadAllText(Path.Combine(Content.Root, "ads", "profiles", name + ".json")))!;
        change(node);
        return AdsProfiles.Parse(node.ToJsonString(), name + "-changed.json", () => AdsProfiles.ReadHouseAds(Content));
    }
}
