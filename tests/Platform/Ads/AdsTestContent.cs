using System.Text.Json.Nodes;
using Blowback.Engine.Content;
using Blowback.Platform.Ads.Profiles;

namespace Blowback.Platform.Tests.Ads;

/// <summary>The repository's content folder and profiles changed in code for one test.</summary>
internal static class AdsTestContent
{
    public static DirectoryContentFiles Content { get; } = new(Path.Combine(RepositoryRoot(), "content"));

    public static AdsProfile Profile(string name) => AdsProfiles.Load(Content, name);

    /// <summary>The named content profile with <paramref name="change"/> applied to its JSON.</summary>
    public static AdsProfile Changed(string name, Action<JsonNode> change)
    {
        var node = JsonNode.Parse(File.ReadAllText(Path.Combine(Content.Root, "ads", "profiles", name + ".json")))!;
        change(node);
        return AdsProfiles.Parse(node.ToJsonString(), name + "-changed.json", () => AdsProfiles.ReadHouseAds(Content));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Blowback.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The repository root (Blowback.slnx) was not found above the test folder.");
    }
}
