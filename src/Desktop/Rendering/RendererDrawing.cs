using Blowback.Engine.Rendering;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// How the program draws one kind of renderer. Each kind is one class deriving from
/// <see cref="RendererDrawing{T}"/> with a constructor taking <see cref="DrawingResources"/>;
/// <see cref="RendererDrawings"/> finds them all, so a new renderer kind is one new file.
/// </summary>
public abstract class RendererDrawing
{
    /// <summary>The renderer type this draws.</summary>
    public abstract Type RendererType { get; }

    /// <summary>Draws <paramref name="renderer"/> through <paramref name="map"/>; false when nothing reached the screen.</summary>
    public abstract bool Draw(Renderer renderer, in WorldToScreen map);
}

/// <summary>The drawing of renderers of type <typeparamref name="T"/>.</summary>
public abstract class RendererDrawing<T> : RendererDrawing
    where T : Renderer
{
    /// <inheritdoc />
    public sealed override Type RendererType => typeof(T);

    /// <inheritdoc />
    public sealed override bool Draw(Renderer renderer, in WorldToScreen map) => Draw((T)renderer, in map);

    /// <summary>Draws one renderer of this kind; false when nothing reached the screen.</summary>
    protected abstract bool Draw(T renderer, in WorldToScreen map);
}
