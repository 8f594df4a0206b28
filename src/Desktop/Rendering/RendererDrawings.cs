using Blowback.Engine.Rendering;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// The drawing of every renderer kind, found once among this program's
/// <see cref="RendererDrawing"/> classes and kept by <see cref="Renderer.Kind"/>, so choosing
/// a renderer's drawing costs one array read. A kind without a drawing draws nothing.
/// </summary>
public sealed class RendererDrawings
{
    private static readonly Type[] DrawingTypes = FindDrawingTypes();

    private readonly List<RendererDrawing> _all = [];
    private RendererDrawing?[] _byKind = [];

    /// <summary>Makes one drawing of each kind over <paramref name="resources"/>.</summary>
    public RendererDrawings(DrawingResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        foreach (var type in DrawingTypes)
        {
            var drawing = (RendererDrawing)Activator.CreateInstance(type, resources)!;
            _all.Add(drawing);
            Place(drawing);
        }
    }

    /// <summary>The drawings, one per renderer kind.</summary>
    public IReadOnlyList<RendererDrawing> All => _all;

    /// <summary>The drawing of <paramref name="renderer"/>'s kind, or null when the program has none.</summary>
    public RendererDrawing? For(Renderer renderer)
    {
        var kind = renderer.Kind;
        if (kind >= _byKind.Length)
        {
            // A kind first numbered after this table was made: place the drawings again.
            foreach (var drawing in _all)
            {
                Place(drawing);
            }
            if (kind >= _byKind.Length)
            {
                Array.Resize(ref _byKind, kind + 1);
            }
        }
        return _byKind[kind];
    }

    private void Place(RendererDrawing drawing)
    {
        var kind = RendererKinds.Of(drawing.RendererType);
        if (kind >= _byKind.Length)
        {
            Array.Resize(ref _byKind, Math.Max(kind + 1, RendererKinds.Count));
        }
        _byKind[kind] = drawing;
    }

    private static Type[] FindDrawingTypes()
    {
        var found = new List<Type>();
        foreach (var type in typeof(RendererDrawing).Assembly.GetTypes())
        {
            if (!type.IsAbstract && typeof(RendererDrawing).IsAssignableFrom(type)
                && type.GetConstructor([typeof(DrawingResources)]) is not null)
            {
                found.Add(type);
            }
        }
        // A fixed order, whatever order reflection hands them out in.
        found.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        return [.. found];
    }
}
