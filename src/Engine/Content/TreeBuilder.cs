/*
 * Turns parsed JSON into SceneObject trees, reporting problems to the caller's list instead of
 * throwing them. BuildScene and BuildTemplate walk the nodes through BuildNode, which hands each
 * one to BuildPlainNode or BuildInstance, and both recurse through BuildChildren. Along the way
 * components are created and their member values and checks are queued in _fills, _checks and
 * _ranged. CompleteFills empties those queues, so it must run after the builds whose paths and
 * values belong together. A node that cannot be built is left out while its siblings go on.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Content;

/// <summary>
/// Builds detached object trees from scene and template files in two passes: first every
/// object and component (with template instances expanded), then every member value, so that
/// paths can point anywhere in the file. No tree joins a world here, so no component hook runs.
/// </summary>
internal sealed partial class TreeBuilder
{
    /// <summary>How deep template instances may nest inside one another.</summary>
    public const int MaxTemplateNesting = 16;

    /// <summary>The most objects one build may make; guards against templates that multiply without end.</summary>
    public const int MaxObjects = 100_000;

    private static readonly string[] FileKeys = ["objects"];
    private static readonly string[] NodeKeys = ["name", "active", "layer", "tag", "transform", "survivesSceneLoad", "components", "children"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];

    private readonly ContentContext _context;
    private readonly Layers _layers;
    private readonly TemplateLibrary _templates;
    /// <summary>
    /// Owned by the caller and shared with _values, so structural and value problems land in one
    /// list.
    /// </summary>
    private readonly List<ContentProblem> _problems;
    private readonly ValueReader _values;
    /// <summary>
    /// Order matters: when two entries set the same member, the later one wins, which is how
    /// overrides replace template values.
    /// </summary>
    private readonly List<PendingFill> _fills = [];
    /// <summary>
    /// The site is where the component itself is written, even if an override elsewhere supplied
    /// the value being checked.
    /// </summary>
    private readonly List<(ICheckedConfiguration Component, ReadSite Site)> _checks = [];
    private readonly List<(Component Component, ReadSite Site)> _ranged = [];
    /// <summary>
    /// Ids of the templates being expanded, outermost first; FindTemplate uses it to detect cycles
    /// and limit depth.
    /// </summary>
    private readonly List<string> _templateStack = [];
    /// <summary>
    /// Counts nodes over the builder's whole life, expanded templates included; it is not reset
    /// between builds.
    /// </summary>
    private int _objects;

    public TreeBuilder(ContentContext context, Layers layers, TemplateLibrary templates, List<ContentProblem> problems)
    {
        _context = context;
        _layers = layers;
        _templates = templates;
        _problems = problems;
        _values = new ValueReader(context, problems);
    }

    /// <summary>Builds the top-level objects of a scene file; values wait for <see cref="CompleteFills"/>.</summary>
    public List<SceneObject> BuildScene(string file, JsonElement document)
    {
        var roots = new List<SceneObject>();
        Guarded(file, () =>
        {
            // One scope serves the whole file, so a path written under one root can reach another.
            var site = new ReadSite(file, string.Empty, new FileScope(file, isScene: true));
            if (Properties(document, site, FileKeys, "a scene file {\"objects\": [ … ]}") is not { } props)
            {
                return;
            }
            if (!props.TryGetValue("objects", out var objects))
            {
                Report(site, "expected a scene file with \"objects\": [ … ]; it is missing");
                return;
            }
            if (objects.ValueKind != JsonValueKind.Array)
            {
                Report(site.Key("objects"), $"expected an array of objects, got {JsonText.Describe(objects)}");
                return;
            }
            var i = 0;
            foreach (var node in objects.EnumerateArray())
            {
                if (BuildNode(node, site.Key("objects").Index(i), topLevel: true) is { } root)
                {
                    // Registration happens in this pass and paths are read in the next, so an
                    // early object may refer to a root further down.
                    site.Scope.AddRoot(root.Name, root);
                    roots.Add(root);
                }
                // Advances for rejected nodes too: if objects[0] fails, the next node is still
                // reported as objects[1].
                i++;
            }
        });
        // After a problem or a fault this holds only the roots finished so far, possibly none; the
        // problem list tells whether the scene is complete.
        return roots;
    }

    /// <summary>Builds a template's prototype root from its definition; values wait for <see cref="CompleteFills"/>.</summary>
    public SceneObject? BuildTemplate(TemplateDefinition definition)
    {
        SceneObject? root = null;
        Guarded(definition.File, () =>
        {
            // The template's own id goes on first, so an instance of itself anywhere below is
            // recognised as a cycle.
            _templateStack.Add(definition.Id);
            root = BuildTemplateRoot(definition);
            _templateStack.RemoveAt(_templateStack.Count - 1);
        });
        return root;
    }

    /// <summary>Reads and sets every member value collected by the builds so far.</summary>
    public void CompleteFills()
    {
        for (var i = 0; i < _fills.Count; i++)
        {
            var fill = _fills[i];
            // Guarded one value at a time, so an exception costs that value and the remaining ones
            // are still set.
            Guarded(fill.Site.File, () =>
            {
                // The problem count, not the returned value, decides whether reading succeeded. On
                // failure the member keeps what it had, from the constructor or from an earlier
                // fill.
                var before = _values.ProblemCount;
                var value = _values.Read(fill.Value, fill.Member.Type, fill.Site);
                if (_values.ProblemCount == before)
                {
                    _values.SetMember(fill.Member, fill.Target, value, fill.Site);
                }
            });
        }
        // Emptied so that a later call does not set the same values again over newer ones.
        _fills.Clear();
        // Rules between members are checked once every value, overrides included, is set.
        foreach (var (component, site) in _checks)
        {
            Guarded(site.File, () => component.CheckConfiguration(new ConfigurationProblems(_problems, site, _context)));
        }
        _checks.Clear();
        // Physical and timing values, the same range for every component that carries one.
        foreach (var (component, site) in _ranged)
        {
            Guarded(site.File, () => FieldRanges.Check(component, new ConfigurationProblems(_problems, site)));
        }
        _ranged.Clear();
    }

    private SceneObject? BuildNode(JsonElement node, in ReadSite site, bool topLevel)
    {
        // Nodes nest as deeply as the file says. This throws while there is still stack left, and
        // Guarded can report that, whereas a real stack overflow would end the process.
        RuntimeHelpers.EnsureSufficientExecutionStack();
        if (node.ValueKind != JsonValueKind.Object)
        {
            Report(site, $"expected an object node ({{\"name\": …}} or {{\"template\": …}}), got {JsonText.Describe(node)}");
            return null;
        }
        // Counted before building, so rejected nodes below this point count as well. Node 100,001
        // makes the one report; later nodes return null silently, which keeps the list from
        // filling with repeats.
        if (++_objects > MaxObjects)
        {
            if (_objects == MaxObjects + 1)
            {
                Report(site, $"expected at most {MaxObjects} objects in one build; there are more");
            }
            return null;
        }
        // The key's presence alone decides, whatever its value; FindTemplate reports a value that
        // is not a template id.
        return node.TryGetProperty("template", out _) ? BuildInstance(node, site, topLevel) : BuildPlainNode(node, site, topLevel);
    }

    private SceneObject? BuildPlainNode(JsonElement node, in ReadSite site, bool topLevel)
    {
        if (Properties(node, site, NodeKeys, "an object node") is not { } props)
        {
            return null;
        }
        // The fallback name lets the build go on, so the node's other problems are found in the
        // same run.
        var obj = new SceneObject(ReadName(props, site, required: true) ?? "Object");
        ApplyCommon(obj, props, site, topLevel);
        if (props.TryGetValue("layer", out var layer) && ReadLayer(layer, site.Key("layer")) is { } number)
        {
            obj.Layer = number;
        }
        if (props.TryGetValue("tag", out var tag) && _values.Read(tag, typeof(string), site.Key("tag")) is string text)
        {
            obj.Tag = text;
        }
        if (props.TryGetValue("components", out var components) && ExpectArray(components, site.Key("components"), "an array of components"))
        {
            var i = 0;
            foreach (var component in components.EnumerateArray())
            {
                BuildComponent(obj, component, site.Key("components").Index(i++));
            }
        }
        BuildChildren(obj, props, site);
        return obj;
    }

    /// <summary>
    /// Serves plain nodes and instances alike; for an instance the new children follow those the
    /// template already attached.
    /// </summary>
    private void BuildChildren(SceneObject obj, Dictionary<string, JsonElement> props, in ReadSite site)
    {
        if (props.TryGetValue("children", out var children) && ExpectArray(children, site.Key("children"), "an array of child nodes"))
        {
            var i = 0;
            foreach (var child in children.EnumerateArray())
            {
                if (BuildNode(child, site.Key("children").Index(i++), topLevel: false) is { } built)
                {
                    obj.AttachDetachedChild(built);
                }
            }
        }
    }

    /// <summary>
    /// Keeps checking after a bad type, so that "enabled" and the shape of "fields" are reported in
    /// the same run. A component whose type resolved and could be created is attached even when its
    /// other entries are wrong.
    /// </summary>
    private void BuildComponent(SceneObject obj, JsonElement json, in ReadSite site)
    {
        if (Properties(json, site, ComponentKeys, "a component {\"type\": …, \"fields\": { … }}") is not { } props)
        {
            return;
        }
        Type? type = null;
        // Each of the three failures leaves type null, and so no component is created.
        if (!props.TryGetValue("type", out var typeName))
        {
            Report(site, "expected a component with a \"type\"; it is missing");
        }
        else if (typeName.ValueKind != JsonValueKind.String)
        {
            Report(site.Key("type"), $"expected a component type name, got {JsonText.Describe(typeName)}");
        }
        else if (!_context.Types.TryResolve(typeName.GetString()!, out type, out var problem))
        {
            Report(site.Key("type"), problem);
        }
        var component = type is null ? null : Create(type, site.Key("type"));
        if (component is ICheckedConfiguration checkedComponent)
        {
            _checks.Add((checkedComponent, site));
        }
        if (component is not null)
        {
            _ranged.Add((component, site));
        }
        // The null test comes last on purpose: the value is read, and its problems reported, even
        // when there is no component to set.
        if (props.TryGetValue("enabled", out var enabled) && _values.Read(enabled, typeof(bool), site.Key("enabled")) is bool flag && component is not null)
        {
            component.Enabled = flag;
        }
        // ExpectObject likewise runs before the null test. Without usable fields the component is
        // still attached, with the values its constructor gave it.
        if (!props.TryGetValue("fields", out var fields) || !ExpectObject(fields, site.Key("fields"), "an object of member values") || component is null)
        {
            if (component is not null)
            {
                obj.AddComponent(component);
            }
            return;
        }
        obj.AddComponent(component);
        // In a component node "enabled" belongs beside "type", so inside "fields" it is treated
        // like any other member name.
        QueueMembers(component, fields, site.Key("fields"), allowEnabled: false);
    }

    private Component? Create(Type type, in ReadSite site)
    {
        // MissingMethodException derives from MemberAccessException, so its handler has to stand
        // first to give the more exact message.
        try
        {
            return (Component)Activator.CreateInstance(type)!;
        }
        catch (MissingMethodException)
        {
            Report(site, $"expected a component type that can be made; {type.Name} has no parameterless constructor");
        }
        catch (Exception ex) when (ex is TargetInvocationException or MemberAccessException or NotSupportedException or ArgumentException)
        {
            // Reflection wraps an exception from the constructor in TargetInvocationException; the
            // inner one says what went wrong.
            var inner = ex.InnerException ?? ex;
            Report(site, $"expected a component type that can be made; the constructor of {type.Name} threw {inner.GetType().Name}: {inner.Message}");
        }
        return null;
    }

    /// <summary>Queues the member values of one component, read later in the scope of the file they are written in.</summary>
    private void QueueMembers(Component component, JsonElement fields, in ReadSite site, bool allowEnabled)
    {
        var type = component.GetType();
        foreach (var (name, value) in Entries(fields, site))
        {
            var at = site.Key(name);
            var member = ConfigurationMembers.Find(type, name);
            // A configurable member that is really called "enabled" takes precedence; only when
            // there is none does the name mean the component's own switch, which is set at once
            // instead of queued.
            if (member is null && allowEnabled && name == "enabled")
            {
                if (_values.Read(value, typeof(bool), at) is bool flag)
                {
                    component.Enabled = flag;
                }
                continue;
            }
            if (member is null)
            {
                Report(at, $"expected a member of {type.Name} ({ValueReader.ListNames(ConfigurationMembers.Of(type))}), got \"{JsonText.Shorten(name)}\"");
                continue;
            }
            // The site travels with the value, so it is later read in the scope of the file that
            // wrote it, which for an override is not the template's file.
            _fills.Add(new PendingFill(component, member, value, at));
        }
    }

    /// <summary>
    /// An exception ends only the delegate it was thrown in: the rest of the tree for a build, a
    /// single value or check in CompleteFills.
    /// </summary>
    private void Guarded(string file, Action build)
    {
        try
        {
            build();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Content must never take the program down; a fault here is the loader's, and is reported as such.
            _problems.Add(new ContentProblem(file, string.Empty, $"the loader failed on this file ({ex.GetType().Name}: {ex.Message}); this is a fault in the loader"));
        }
    }

    private void Report(in ReadSite site, string message) => _problems.Add(new ContentProblem(site.File, site.Path, message));
}
