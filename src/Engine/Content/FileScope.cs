/*
 * Finds objects by absolute path among the roots registered with AddRoot, which must happen before
 * Resolve can see them. Only the first path segment is matched against the registered names;
 * deeper segments are matched against the current names of the children. A failed lookup returns
 * null with a message saying how far the path led.
 */
using Blowback.Engine.Scene;

namespace Blowback.Engine.Content;

/// <summary>
/// The top-level objects of one file, by the names that file gives them: absolute paths written
/// in the file ("/Canvas/Panel") start here. A template instance keeps its template's scope even
/// when the scene renames its root.
/// </summary>
internal sealed class FileScope
{
    /// <summary>
    /// A list, so roots may share a name; Resolve tries them in the order added.
    /// </summary>
    private readonly List<(string Name, SceneObject Root)> _roots = [];

    public FileScope(string file, bool isScene)
    {
        File = file;
        IsScene = isScene;
    }

    public string File { get; }

    public bool IsScene { get; }

    public void AddRoot(string name, SceneObject root) => _roots.Add((name, root));

    public SceneObject? Resolve(string path, out string? problem)
    {
        if (path.Length == 0 || path[0] != '/')
        {
            problem = $"expected an absolute path starting with \"/\" (such as \"/Canvas/Panel\"), got {Quote(path)}";
            return null;
        }
        // Empty segments are dropped: "/Canvas//Panel/" equals "/Canvas/Panel", and "/" alone has
        // none.
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0)
        {
            problem = $"expected a path naming an object, got {Quote(path)}";
            return null;
        }
        var deepest = 0;
        SceneObject? deepestObject = null;
        foreach (var (name, root) in _roots)
        {
            if (name != segments[0])
            {
                continue;
            }
            var node = root;
            var depth = 1;
            while (depth < segments.Length && node is not null)
            {
                SceneObject? next = null;
                // The first child with the name is followed; later siblings of that name are not
                // tried.
                foreach (var child in node.Children)
                {
                    if (child.Name == segments[depth])
                    {
                        next = child;
                        break;
                    }
                }
                if (next is null)
                {
                    break;
                }
                node = next;
                depth++;
            }
            if (depth == segments.Length)
            {
                problem = null;
                return node;
            }
            // A full match has returned by now, so deepest stays below segments.Length and can
            // index the missing segment. For "/Canvas/Panel/Icon" without an Icon it is 2, giving
            // "/Canvas/Panel" and "Icon". On a tie the earlier root is kept.
            if (depth > deepest)
            {
                deepest = depth;
                deepestObject = node;
            }
        }
        if (deepestObject is null)
        {
            problem = $"expected a path to an object in {File}, got {Quote(path)}: it has no top-level object {Quote(segments[0])}";
        }
        else
        {
            problem = $"expected a path to an object in {File}, got {Quote(path)}: \"/{string.Join('/', segments, 0, deepest)}\" has no child {Quote(segments[deepest])}";
        }
        return null;
    }

    private static string Quote(string text) => "\"" + (text.Length <= 120 ? text : text[..120] + "…") + "\"";
}
