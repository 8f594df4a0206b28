using Blowback.Engine.Runtime;

namespace Blowback.Engine.Scene;

/// <summary>
/// A named node of the scene: a transform, a parent, ordered children, an active flag, a layer,
/// a tag and an ordered list of components. A scene object built outside a world (a template's
/// prototype, or a tree being loaded) is detached: its components are not created until the tree
/// joins a world.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private string _name;
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Makes a detached object; it joins a world through <see cref="World.AddRoot"/> or by parenting.</summary>
    public SceneObject(string name = "Object")
    {
        _name = name ?? string.Empty;
        Transform = new Transform(this);
    }

    /// <summary>The object's name; paths are made of names.</summary>
    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>The tag that the game compares ("Sand", "Metal", …); empty when untagged.</summary>
    public string Tag { get; set; } = string.Empty;

    /// <summary>The layer, 0 to 31; names live in <see cref="Runtime.Layers"/>.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    /// <summary>The placement of this object.</summary>
    public Transform Transform { get; }

    /// <summary>The parent, or null for a root.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>The world the object belongs to, or null while it is detached.</summary>
    public World? World { get; private set; }

    /// <summary>True once the object has been destroyed; such an object is no longer alive.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while a destruction is due at the end of the current or a later frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True when the object survives scene loads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its ancestors are active and it is part of a world.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>The children in order.</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>The number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The components in order.</summary>
    public IReadOnlyList<Component> Components => _components;

    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    /// <summary>The child at the given index in child order.</summary>
    public SceneObject GetChild(int index) => _children[index];

    /// <summary>The index of this object among its parent's children (or the world's roots).</summary>
    public int SiblingIndex => Parent is not null ? Parent._children.IndexOf(this) : World?.RootIndexOf(this) ?? 0;

    /// <summary>The path of the object from its root, such as "/Canvas/Panel/Fire".</summary>
    public string Path
    {
        get
        {
            if (Parent is null)
            {
                return "/" + _name;
            }
            return Parent.Path + "/" + _name;
        }
    }

    /// <summary>Sets the own active flag; components are created, enabled or disabled to match.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        World?.RefreshActivity(this, reportChange: true);
    }

    /// <summary>Finds a descendant by a relative path of names ("Gun/Muzzle"), or null.</summary>
    public SceneObject? Find(string relativePath)
    {
        var node = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var child in node._children)
            {
                if (child._name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            node = next;
        }
        return node;
    }

    /// <inheritdoc />
    public override string ToString() => Path;

    internal void SetWorldRecursive(World? world)
    {
        World = world;
        foreach (var child in _children)
        {
            child.SetWorldRecursive(world);
        }
    }
}
