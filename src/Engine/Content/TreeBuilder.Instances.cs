/*
 * Expands a node that names a template into objects of its own, built again from the template's
 * JSON rather than cloned from its prototype. BuildInstance gets the definition from FindTemplate,
 * builds the tree with BuildTemplateRoot, then lays the instance's name, common settings,
 * overrides and extra children over it, in that order. Templates may hold instances themselves, so
 * these methods recurse through BuildNode, with _templateStack holding the ids now being expanded.
 * Overridden member values join the same queue as the template's own and come after them, so
 * CompleteFills sets them last.
 */
using System.Text.Json;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Content;

internal sealed partial class TreeBuilder
{
    private const string TemplatePrefix = "template:";

    /// <summary>
    /// "components", "layer" and "tag" are absent because BuildInstance does not read them: they
    /// come from the template, and component values change through "overrides".
    /// </summary>
    private static readonly string[] InstanceKeys = ["template", "name", "active", "transform", "survivesSceneLoad", "overrides", "children"];

    private SceneObject? BuildTemplateRoot(TemplateDefinition definition)
    {
        // Paths written in the template resolve among the template's own objects, by the names the
        // template gives them, whatever the instance is called.
        var scope = new FileScope(definition.File, isScene: false);
        // Node must be set here; BuildPrototypes and FindTemplate both turn away definitions with
        // file problems beforehand.
        var root = BuildNode(definition.Node!.Value, new ReadSite(definition.File, "objects[0]", scope), topLevel: true);
        if (root is not null)
        {
            // Registered before BuildInstance renames the root, so the scope keeps the template's
            // own name for it.
            scope.AddRoot(root.Name, root);
        }
        return root;
    }

    private SceneObject? BuildInstance(JsonElement node, in ReadSite site, bool topLevel)
    {
        if (Properties(node, site, InstanceKeys, "a template instance") is not { } props)
        {
            return null;
        }
        // BuildNode comes here only for nodes that have "template", so the key is present.
        var definition = FindTemplate(props["template"], site.Key("template"));
        // Read before the null check, so that a bad template id does not hide a bad name.
        var name = ReadName(props, site, required: false);
        if (definition is null)
        {
            return null;
        }
        // The id stays on the stack only while its tree is built, so the same template may appear
        // twice side by side but not inside itself.
        _templateStack.Add(definition.Id);
        var root = BuildTemplateRoot(definition);
        _templateStack.RemoveAt(_templateStack.Count - 1);
        if (root is null)
        {
            return null;
        }
        if (name is not null)
        {
            root.Name = name;
        }
        // The template's root node has already applied its own common settings; the instance's
        // come second, on top of those.
        ApplyCommon(root, props, site, topLevel);
        if (props.TryGetValue("overrides", out var overrides) && ExpectObject(overrides, site.Key("overrides"), "an object of overrides by path inside the template"))
        {
            ApplyOverrides(root, definition, overrides, site.Key("overrides"));
        }
        // Objects the instance adds below the template's root, after the template's own children;
        // overrides address the template's objects only.
        BuildChildren(root, props, site);
        return root;
    }

    /// <summary>
    /// Returns null after reporting the first check that fails, and the caller then drops the whole
    /// instance.
    /// </summary>
    private TemplateDefinition? FindTemplate(JsonElement json, in ReadSite site)
    {
        if (json.ValueKind != JsonValueKind.String || json.GetString() is not { } id || !id.StartsWith(TemplatePrefix, StringComparison.Ordinal))
        {
            Report(site, $"expected a template id such as \"template:muzzle_flash\", got {JsonText.Describe(json)}");
            return null;
        }
        var definition = _templates.Definition(id);
        if (definition is null)
        {
            Report(site, $"expected an existing template, got \"{JsonText.Shorten(id)}\": there is no file templates/{JsonText.Shorten(id[TemplatePrefix.Length..])}.json");
            return null;
        }
        // If a holds b and b holds a, the stack is [a, b] when a comes up again, and the message
        // reads a → b → a. Without this check the expansion would recurse until another limit
        // stopped it.
        if (_templateStack.Contains(id))
        {
            Report(site, $"expected a template that does not contain itself, got {id}: {string.Join(" → ", _templateStack)} → {id}");
            return null;
        }
        // From a scene the stack starts empty, so 16 nested instances pass and the 17th is
        // refused. A prototype build has its own id on the stack already, which leaves room for
        // 15.
        if (_templateStack.Count >= MaxTemplateNesting)
        {
            Report(site, $"expected templates nested at most {MaxTemplateNesting} deep: {string.Join(" → ", _templateStack)} → {id}");
            return null;
        }
        if (definition.FileProblems.Count > 0)
        {
            Report(site, $"expected a template that loads, got {id}, which has {Count(definition.FileProblems.Count)} in {definition.File}");
            // The causes are copied beside the report, so the file that uses the template shows
            // why it failed.
            _problems.AddRange(definition.FileProblems);
            return null;
        }
        return definition;
    }

    private void ApplyOverrides(SceneObject root, TemplateDefinition definition, JsonElement overrides, in ReadSite site)
    {
        foreach (var (path, byType) in Entries(overrides, site))
        {
            var at = site.Key(path);
            // Names are looked up in the built tree, so the path uses the names of the template's
            // children; the empty path avoids the root's name, which the instance may have
            // changed.
            var target = path.Length == 0 ? root : root.Find(path);
            if (target is null)
            {
                Report(at, $"expected a path inside {definition.Id} (\"\" for its root, \"Child/Grandchild\" below it), got \"{JsonText.Shorten(path)}\": there is no such object");
                continue;
            }
            if (!ExpectObject(byType, at, "an object of member values by component type"))
            {
                continue;
            }
            foreach (var (typeName, members) in Entries(byType, at))
            {
                var typeAt = at.Key(typeName);
                // An object inside the instance may be placed or hidden as well as configured.
                if (typeName == "active")
                {
                    // Set at once, not queued; a value that does not read as a bool leaves the
                    // object as the template made it.
                    if (_values.Read(members, typeof(bool), typeAt) is bool flag)
                    {
                        target.SetActive(flag);
                    }
                    continue;
                }
                if (typeName == "transform")
                {
                    ApplyTransform(target.Transform, members, typeAt);
                    continue;
                }
                if (!_context.Types.TryResolve(typeName, out var type, out var problem))
                {
                    Report(typeAt, problem);
                    continue;
                }
                // Overrides configure components the object already has; they cannot add one.
                var component = target.GetComponent(type);
                if (component is null)
                {
                    Report(typeAt, $"expected a component that {target.Path} has ({ValueReader.DescribeComponents(target)}), got {typeName}");
                    continue;
                }
                if (ExpectObject(members, typeAt, "an object of member values"))
                {
                    // With 5 in the template and 8 here, the queue holds 5 and then 8, so 8
                    // remains. "enabled" is allowed among the members because an override has no
                    // separate place for it.
                    QueueMembers(component, members, typeAt, allowEnabled: true);
                }
            }
        }
    }

    private static string Count(int problems) => problems == 1 ? "1 problem" : $"{problems} problems";
}
