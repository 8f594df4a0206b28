using Blowback.Engine.Assets;
using Blowback.Engine.Content;

namespace Blowback.Engine.Animation;

/// <summary>
/// The animators of content/animators: "animators/weapons/pistol.json" is "animator:weapons/pistol".
/// Each file is read by the scene-data reader as an <see cref="AnimatorFile"/> (clips by "anim:…"
/// id, names checked), then checked as a whole; every problem of every file is reported with the
/// file and the JSON path. Serves the "animator:" prefix of the asset catalog.
/// </summary>
public static class AnimatorLibrary
{
    /// <summary>The folder of animator files inside the content folder.</summary>
    public const string Folder = "animators";

    /// <summary>The prefix of animator ids.</summary>
    public const string Prefix = "animator";

    /// <summary>
    /// Reads every animator file of <paramref name="context"/>'s content folder into a table and
    /// registers it with the context's asset catalog; problems are added to <paramref name="problems"/>.
    /// Clips ("anim:") must be registered first.
    /// </summary>
    public static AssetTable<AnimatorController> Load(ContentContext context, ICollection<ContentProblem> problems) =>
        ContentRecords.LoadFolder<AnimatorFile, AnimatorController>(context, Folder, Prefix, problems, AnimatorController.Build);
}
