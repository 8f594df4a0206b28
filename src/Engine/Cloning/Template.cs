using Blowback.Engine.Assets;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Cloning;

/// <summary>
/// A scene object tree loaded once from content/templates as a prototype that is never activated.
/// Clones are fresh copies of it; its components can be read without cloning.
/// </summary>
public sealed class Template : IAsset
{
    /// <summary>Wraps a detached prototype tree under an id such as "template:muzzle_flash".</summary>
    public Template(string id, SceneObject prototype)
    {
        ArgumentNullException.ThrowIfNull(prototype);
        if (prototype.World is not null)
        {
            throw new ArgumentException("A template's prototype must stay out of every world.", nameof(prototype));
        }
        Id = id;
        Prototype = prototype;
    }

    /// <inheritdoc />
    public string Id { get; }

    /// <summary>The prototype's root; read it, never activate or change it.</summary>
    public SceneObject Prototype { get; }

    /// <summary>The prototype's first component of type <typeparamref name="T"/> on its root, or null.</summary>
    public T? GetPrototypeComponent<T>()
        where T : class => Prototype.GetComponent<T>();

    /// <inheritdoc />
    public override string ToString() => Id;
}
