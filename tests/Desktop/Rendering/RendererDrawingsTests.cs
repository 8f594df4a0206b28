/*
 * Checks the lookup from a renderer's kind to the drawing that paints it. Reflection lists the
 * concrete renderer types in the engine's assembly, and each must have a drawing made for exactly
 * that type, so a renderer added without one fails here. Other tests cover the kind numbers and a
 * renderer that has no drawing.
 */
using Blowback.Desktop.Rendering;
using Blowback.Engine.Rendering;
using Raylib_cs;

namespace Blowback.Desktop.Tests.Rendering;

public class RendererDrawingsTests
{
    /// <summary>
    /// Never supplies a texture, so the drawings can be looked up without opening a window.
    /// </summary>
    private sealed class NoTextures : ISpriteTextures
    {
        public bool TryGet(Sprite sprite, int widthPx, int heightPx, out Texture2D texture)
        {
            texture = default;
            return false;
        }
    }

    /// <summary>
    /// Declared in the test assembly, so the scan of the engine's assembly does not find it.
    /// </summary>
    private sealed class UndrawnRenderer : Renderer
    {
    }

    private static readonly RendererDrawings Drawings = new(new DrawingResources(new NoTextures()));

    public static TheoryData<Type> EngineRendererKinds()
    {
        var kinds = new TheoryData<Type>();
        foreach (var type in typeof(Renderer).Assembly.GetTypes())
        {
            if (!type.IsAbstract && typeof(Renderer).IsAssignableFrom(type))
            {
                kinds.Add(type);
            }
        }
        return kinds;
    }

    [Theory]
    [MemberData(nameof(EngineRendererKinds))]
    public void EveryEngineRendererKindHasItsOwnDrawing(Type kind)
    {
        // Needs a public parameterless constructor on each engine renderer; a type without one
        // fails the test here.
        var renderer = (Renderer)Activator.CreateInstance(kind)!;
        var drawing = Drawings.For(renderer);
        Assert.NotNull(drawing);
        Assert.Equal(kind, drawing.RendererType);
    }

    [Fact]
    public void KindsAreNumberedOncePerType()
    {
        Assert.Equal(new SpriteRenderer().Kind, new SpriteRenderer().Kind);
        Assert.NotEqual(new SpriteRenderer().Kind, new LineRenderer().Kind);
        Assert.Equal(RendererKinds.Of(typeof(LineRenderer)), new LineRenderer().Kind);
        Assert.Throws<ArgumentException>(() => RendererKinds.Of(typeof(string)));
    }

    [Fact]
    public void AKindWithoutADrawingDrawsNothing() => Assert.Null(Drawings.For(new UndrawnRenderer()));
}
