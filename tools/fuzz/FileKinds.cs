/*
 * Maps a content path to the reader it goes through, which MutationRun uses to group its targets,
 * choose a loader and find the row in its counts.
 */
using Blowback.Engine.Animation;
using Blowback.Engine.Content;
using Blowback.Engine.Physics;

namespace Blowback.Tools.Fuzz;

/// <summary>Which reader of the program a file goes to.</summary>
internal enum FileKind
{
    /// <summary>
    /// Groups of files are picked from in this order, so inserting a value can change which file an
    /// input number gets.
    /// </summary>
    SceneData,
    Physics,
    Recipe,
    Clip,
    InputMap,
    AdsProfile,
    HouseAds,
    InputScript,
    Settings,
    Svg,
    Other,
}

internal static class FileKinds
{
    /// <summary>
    /// The first matching arm wins, so sounds/a.SVG is an Svg and not a Recipe. Only the .svg
    /// ending ignores case.
    /// </summary>
    public static FileKind Of(string path) => path switch
    {
        ContentBase.ScriptFile => FileKind.InputScript,
        ContentBase.SettingsFile => FileKind.Settings,
        _ when path.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) => FileKind.Svg,
        PhysicsSettingsFile.Path => FileKind.Physics,
        "input.json" => FileKind.InputMap,
        Blowback.Platform.Ads.Profiles.AdsProfiles.HouseAdsFile => FileKind.HouseAds,
        _ when path.StartsWith("scenes/", StringComparison.Ordinal) || path.StartsWith(TemplateLibrary.Folder + "/", StringComparison.Ordinal)
            || path.StartsWith(AnimatorLibrary.Folder + "/", StringComparison.Ordinal) => FileKind.SceneData,
        _ when path.StartsWith("sounds/", StringComparison.Ordinal) => FileKind.Recipe,
        _ when path.StartsWith("anims/", StringComparison.Ordinal) => FileKind.Clip,
        _ when path.StartsWith("ads/profiles/", StringComparison.Ordinal) => FileKind.AdsProfile,
        _ => FileKind.Other,
    };
}
