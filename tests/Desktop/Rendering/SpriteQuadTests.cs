/*
 * Tests that SpriteQuad.Of reuses the state kept on a renderer only while it still holds. Scene
 * sets up a parent and child with a sprite, a material and a camera mapping, and its Draw copies
 * the resulting quad into a Drawn value. Tests change one thing, draw again and compare with
 * DrawAfresh, which draws with the kept state set aside. CountingTextures takes the place of real
 * textures, so no window is needed. A test must set Scene.Resources before its first draw.
 */
using System.Numerics;
using Blowback.Desktop.Rendering;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Raylib_cs;
using Color = Blowback.Engine.Rendering.Color;
using Material = Blowback.Engine.Rendering.Material;

namespace Blowback.Desktop.Tests.Rendering;

// A sprite's quad is kept between frames; whatever changes what it is made from must make it anew,
// exactly as a renderer drawn for the first time would have it.
public class SpriteQuadTests
{
    /// <summary>
    /// A copy of the quad's values, so that a later draw cannot alter a result already taken.
    /// Record equality compares every field exactly, with no tolerance for rounding.
    /// </summary>
    private readonly record struct Drawn(Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Raylib_cs.Color Color, float U0, float U1, float V0, float V1, uint Texture, int Width, int Height);

    /// <summary>Hands out a texture per sprite and size (the same id for the same ask), and counts the asks.</summary>
    private sealed class CountingTextures : ISpriteTextures
    {
        private readonly Dictionary<(string, int, int), uint> _ids = [];

        public int Asks { get; private set; }

        public bool Refuse { get; set; }

        public bool TryGet(Sprite sprite, int widthPx, int heightPx, out Texture2D texture)
        {
            // Counted before the refusal check, so refused asks count too.
            Asks++;
            texture = default;
            if (Refuse)
            {
                return false;
            }
            var key = (sprite.Id, widthPx, heightPx);
            if (!_ids.TryGetValue(key, out var id))
            {
                // Ids run from 1 in the order of first asks. The same sprite at another size gets
                // a new id, so a texture of the wrong size shows up when quads are compared.
                id = (uint)_ids.Count + 1;
                _ids[key] = id;
            }
            texture = new Texture2D { Id = id, Width = widthPx, Height = heightPx, Mipmaps = 1 };
            return true;
        }
    }

    private sealed class Scene
    {
        /// <summary>
        /// Parent and child are both moved and turned, and the child is scaled unevenly, so a quad
        /// that ignored the parent or one of these values would come out different.
        /// </summary>
        public Scene()
        {
            Parent.Transform.LocalPosition = new Vector3(0.5f, 0.2f, 0f);
            Parent.Transform.LocalAngle = 10f;
            // With keepWorldPlacement false, the child is attached without being adjusted to keep
            // its place; its local values are set afterwards.
            Child.SetParent(Parent, keepWorldPlacement: false);
            Child.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
            Child.Transform.LocalAngle = 20f;
            Child.Transform.LocalScale = new Vector3(1.2f, 0.8f, 1f);
            Renderer = Child.AddComponent<SpriteRenderer>();
            Renderer.Sprite = First;
            Renderer.Color = new Color(1f, 0.5f, 0.25f, 0.9f);
            Renderer.SharedMaterial = Material;
            Material.SetColor(Material.TintColorProperty, new Color(1f, 1f, 0.5f, 1f));
        }

        public Sprite First { get; } = new("art:test/first", 100f, 50f, pivot: new Vector2(0.3f, 0.6f));

        public Sprite Second { get; } = new("art:test/second", 40f, 80f);

        public SceneObject Parent { get; } = new("Parent");

        public SceneObject Child { get; } = new("Child");

        public SpriteRenderer Renderer { get; }

        public Material Material { get; } = new("test:tint");

        public CountingTextures Textures { get; } = new();

        public WorldToScreen Map { get; set; } = new(Vector2.Zero, 5f, new Vector2(1280f, 720f));

        /// <summary>
        /// Settable so that a test can swap in a second DrawingResources midway, as if another
        /// world renderer were drawing.
        /// </summary>
        public DrawingResources Resources { get; set; } = null!;

        /// <summary>
        /// Null means that the sprite gave no quad, as when it is off screen or its texture was
        /// refused.
        /// </summary>
        public Drawn? Draw() => Snapshot(SpriteQuad.Of(Renderer, Resources, Map));

        // What a renderer drawn for the first time gets: no kept state.
        public Drawn? DrawAfresh()
        {
            // The kept state is put back afterwards, so the comparison does not disturb what later
            // draws would reuse.
            var kept = Renderer.DrawState;
            Renderer.DrawState = null;
            var drawn = Draw();
            Renderer.DrawState = kept;
            return drawn;
        }

        private static Drawn? Snapshot(SpriteQuad? q) => q is null ? null
            : new Drawn(q.TopLeft, q.BottomLeft, q.BottomRight, q.TopRight, q.Color, q.U0, q.U1, q.V0, q.V1, q.Texture.Id, q.Texture.Width, q.Texture.Height);
    }

    /// <summary>
    /// Each name needs a case of the same name in Apply, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "moved", "turned", "scaled", "parent moved", "parent turned", "camera moved", "zoomed", "window resized",
        "tinted", "material tint changed", "material colour changed", "material taken away", "mirrored", "flipped", "sprite swapped",
    ];

    private static void Apply(string change, Scene s)
    {
        switch (change)
        {
            case "moved": s.Child.Transform.LocalPosition += new Vector3(0.3f, 0f, 0f); break;
            case "turned": s.Child.Transform.LocalAngle += 15f; break;
            case "scaled": s.Child.Transform.LocalScale *= 1.5f; break;
            // Only the parent is touched here, so the child's quad must notice a change further up
            // the tree.
            case "parent moved": s.Parent.Transform.LocalPosition += new Vector3(0f, 0.4f, 0f); break;
            case "parent turned": s.Parent.Transform.LocalAngle += 30f; break;
            case "camera moved": s.Map = new WorldToScreen(new Vector2(0.2f, -0.1f), 5f, new Vector2(1280f, 720f)); break;
            case "zoomed": s.Map = new WorldToScreen(Vector2.Zero, 4f, new Vector2(1280f, 720f)); break;
            case "window resized": s.Map = new WorldToScreen(Vector2.Zero, 5f, new Vector2(1600f, 900f)); break;
            case "tinted": s.Renderer.Color = new Color(0.2f, 1f, 1f, 1f); break;
            // The material is changed in place: the renderer still holds the same object, so
            // comparing references would miss it.
            case "material tint changed": s.Material.SetColor(Material.TintColorProperty, new Color(0.5f, 1f, 1f, 0.5f)); break;
            case "material colour changed": s.Material.Color = new Color(1f, 0f, 1f, 1f); break;
            case "material taken away": s.Renderer.SharedMaterial = null; break;
            case "mirrored": s.Renderer.FlipX = true; break;
            case "flipped": s.Renderer.FlipY = true; break;
            case "sprite swapped": s.Renderer.Sprite = s.Second; break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeMakesTheQuadAsAFirstDrawWould(string change)
    {
        var s = new Scene();
        s.Resources = new DrawingResources(s.Textures);
        var before = s.Draw();
        Assert.NotNull(before);
        // The second draw, with nothing changed, must give the same quad as the first.
        Assert.Equal(before, s.Draw());

        Apply(change, s);
        var after = s.Draw();

        // Proves that the change shows at all; without it, a change with no effect would let a
        // stale quad pass the next check.
        Assert.NotEqual(before, after);
        Assert.Equal(s.DrawAfresh(), after);
    }

    [Fact]
    public void AStillSpriteKeepsItsQuadAndTexture()
    {
        var s = new Scene();
        s.Resources = new DrawingResources(s.Textures);
        var first = s.Draw();
        // Taken after the first draw, which had to ask for the texture; the six draws in the loop
        // may add nothing to it.
        var asks = s.Textures.Asks;
        for (var frame = 0; frame < 3; frame++)
        {
            // Setting a value to what it was still counts as a change, and must come to the same quad.
            s.Child.Transform.LocalPosition = s.Child.Transform.LocalPosition;
            Assert.Equal(first, s.Draw());
            Assert.Equal(first, s.Draw());
        }
        Assert.Equal(asks, s.Textures.Asks);
    }

    [Fact]
    public void ASpriteOffScreenComesBackWhenItReturns()
    {
        var s = new Scene();
        s.Resources = new DrawingResources(s.Textures);
        var shown = s.Draw();
        // Moving 40 units puts the sprite well outside the view. The local X goes from 1 to 41 and
        // back to exactly 1, so the exact comparison at the end is fair.
        s.Child.Transform.LocalPosition += new Vector3(40f, 0f, 0f);
        Assert.Null(s.Draw());
        // The second draw starts from the state the first one off screen left behind, and must
        // give null as well.
        Assert.Null(s.Draw());
        s.Child.Transform.LocalPosition -= new Vector3(40f, 0f, 0f);
        Assert.Equal(shown, s.Draw());
    }

    [Fact]
    public void ATextureThatCannotBeHadYetIsAskedForAgainNextFrame()
    {
        var s = new Scene();
        s.Resources = new DrawingResources(s.Textures);
        // Refusing from the start means there is no earlier quad to fall back on.
        s.Textures.Refuse = true;
        Assert.Null(s.Draw());
        Assert.Null(s.Draw());
        s.Textures.Refuse = false;
        // Nothing but the texture source has changed since the last null, so a remembered refusal
        // would fail here.
        var drawn = s.Draw();
        Assert.NotNull(drawn);
        Assert.Equal(s.DrawAfresh(), drawn);
    }

    [Fact]
    public void AnotherRendererDrawingThroughAnotherMappingDoesNotTakeTheKeptQuad()
    {
        var s = new Scene();
        s.Resources = new DrawingResources(s.Textures);
        var here = s.Draw();
        // A second world renderer, drawing the same sprite through a camera elsewhere.
        s.Resources = new DrawingResources(s.Textures);
        // The sprite and renderer stay as they were; only the resources and the mapping differ, so
        // the state left by the first draw must not be reused.
        s.Map = new WorldToScreen(new Vector2(1f, 1f), 5f, new Vector2(1280f, 720f));
        var there = s.Draw();
        Assert.NotEqual(here, there);
        Assert.Equal(s.DrawAfresh(), there);
    }

    [Fact]
    public void StateCopiedFromAnotherRendererIsNotTaken()
    {
        var s = new Scene();
        s.Resources = new DrawingResources(s.Textures);
        // Fills the first renderer's DrawState, which is then handed to the other.
        s.Draw();
        var other = new SceneObject("Other").AddComponent<SpriteRenderer>();
        other.Sprite = s.Second;
        other.Transform.LocalPosition = new Vector3(-2f, 1f, 0f);
        other.DrawState = s.Renderer.DrawState;
        var drawn = SpriteQuad.Of(other, s.Resources, s.Map);
        Assert.NotNull(drawn);
        // The other renderer must end up with a state of its own, not share the one it was given.
        Assert.NotSame(s.Renderer.DrawState, other.DrawState);
        // The two sprites stand in different places, so equal corners would mean that the first
        // one's quad was used.
        Assert.NotEqual(s.Draw()!.Value.TopLeft, drawn.TopLeft);
    }
}
