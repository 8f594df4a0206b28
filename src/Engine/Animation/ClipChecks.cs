using Blowback.Engine.Scene;

namespace Blowback.Engine.Animation;

/// <summary>Checks a clip against the object that will play it: every path names an object below it, every event an operation of its components.</summary>
internal static class ClipChecks
{
    /// <summary>Reports, through <paramref name="report"/>, each path and event of <paramref name="clip"/> that <paramref name="owner"/> cannot serve.</summary>
    public static void Check(SceneObject owner, ClipAnimation clip, Action<string> report)
    {
        foreach (var target in clip.Targets)
        {
            if (target.Path.Length > 0 && owner.Find(target.Path) is null)
            {
                report($"expected the clip {clip.Id} to animate objects below \"{owner.Name}\"; its path \"{target.Path}\" names nothing there");
            }
        }
        foreach (var e in clip.Events)
        {
            var found = false;
            foreach (var component in owner.Components)
            {
                if (ClipBinding.Find(component.GetType(), e) is not null)
                {
                    found = true;
                    break;
                }
            }
            if (!found)
            {
                var argument = e.Argument is null ? "no argument" : $"a {e.Argument.GetType().Name} argument";
                report($"expected a component of \"{owner.Name}\" with an operation {e.Operation} taking {argument}, for the event at {e.Time:0.###} s of the clip {clip.Id}; there is none");
            }
        }
    }
}
