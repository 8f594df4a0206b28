/*
 * Turns strings in scene data into references: paths into scene objects, transforms or components,
 * and ids into assets. Paths go through ResolveObject, which the binding reader also uses, and are
 * looked up in the scope carried by the read site; assets are looked up through the content
 * context. A failed lookup is reported at the site and yields null.
 */
using System.Text.Json;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Content;

internal sealed partial class ValueReader
{
    /// <summary>
    /// A written null never gets here, since Read has already taken it as an empty reference.
    /// </summary>
    private object? ReadReference(JsonElement json, Type type, in ReadSite site)
    {
        if (json.ValueKind != JsonValueKind.String)
        {
            return Mismatch(json, type, site);
        }
        var obj = ResolveObject(json.GetString() ?? string.Empty, site);
        if (obj is null)
        {
            return null;
        }
        if (type == typeof(SceneObject))
        {
            return obj;
        }
        if (type == typeof(Transform))
        {
            return obj.Transform;
        }
        var component = obj.GetComponent(type);
        if (component is null)
        {
            Report(site, $"expected an object with a {type.Name}; {obj.Path} has {DescribeComponents(obj)}");
        }
        return component;
    }

    /// <summary>
    /// The same path can resolve differently under another site's scope. The null-forgiving mark
    /// relies on Resolve giving a problem text whenever it gives no object.
    /// </summary>
    internal SceneObject? ResolveObject(string path, in ReadSite site)
    {
        var obj = site.Scope.Resolve(path, out var problem);
        if (obj is null)
        {
            Report(site, problem!);
        }
        return obj;
    }

    internal static string DescribeComponents(SceneObject obj)
    {
        if (obj.Components.Count == 0)
        {
            return "no components";
        }
        var names = new List<string>(obj.Components.Count);
        foreach (var c in obj.Components)
        {
            names.Add(c.GetType().Name);
        }
        return string.Join(", ", names);
    }

    private object? ReadAsset(JsonElement json, Type type, in ReadSite site)
    {
        if (json.ValueKind != JsonValueKind.String)
        {
            return Mismatch(json, type, site);
        }
        var id = json.GetString() ?? string.Empty;
        // The declared type takes part in the lookup, and the lookup itself words the problem.
        if (_context.Assets.TryResolve(id, type, out var asset, out var problem))
        {
            return asset;
        }
        Report(site, problem);
        return null;
    }
}
