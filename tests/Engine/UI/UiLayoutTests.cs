/*
 * Checks the arithmetic that turns anchors, pivots, canvas scale and local scale into rectangles,
 * along with draw order and the fitting of sprites. Most cases call the layout functions directly
 * on objects that belong to no world, so no frame has to run. Rectangles are given as the bottom
 * left corner plus a size, with y growing upwards, and are compared within a small tolerance.
 */
using System.Numerics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;

namespace Blowback.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// The size is the anchor span times the parent's size plus the size delta; the pivot point
    /// lies at the same fraction of the anchor span, moved by the anchored position. In the sixth
    /// case the anchors 0.25 and 0.75 span 640 of 1280, so the width is 640 + 10 = 650 and x is 320
    /// + 5 = 325.
    /// </summary>
    [Theory]
    // parent x, y, w, h | anchorMin | anchorMax | pivot | anchored position | size delta | expected x, y, w, h
    [InlineData(0, 0, 1280, 720, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0, 0, 200, 100, 540, 310, 200, 100)]
    [InlineData(0, 0, 1280, 720, 0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 10, 20, 100, 50)]
    [InlineData(0, 0, 1280, 720, 1, 1, 1, 1, 1, 1, -10, -10, 100, 50, 1170, 660, 100, 50)]
    [InlineData(0, 0, 1280, 720, 0, 0, 1, 1, 0.5, 0.5, 0, 0, -20, -40, 10, 20, 1260, 680)]
    [InlineData(0, 0, 1280, 720, 0, 1, 1, 1, 0.5, 1, 0, 0, 0, 60, 0, 660, 1280, 60)]
    [InlineData(0, 0, 1280, 720, 0.25, 0, 0.75, 0, 0, 0, 5, 5, 10, 30, 325, 5, 650, 30)]
    [InlineData(0, 0, 1280, 720, 0, 0, 1, 1, 0, 1, 30, -30, -60, -60, 30, 30, 1220, 660)]
    [InlineData(100, 50, 400, 200, 0.5, 0.5, 0.5, 0.5, 0.5, 0.5, 0, 0, 100, 100, 250, 100, 100, 100)]
    [InlineData(100, 50, 400, 200, 1, 0, 1, 0, 0, 0, 0, 0, 40, 40, 500, 50, 40, 40)]
    public void AnchorModelPlacesTheRectangle(
        float px, float py, float pw, float ph,
        float minX, float minY, float maxX, float maxY,
        float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        // The result is in the parent's coordinates, not relative to its corner: in the last case
        // a parent at (100, 50), 400 wide, with the anchor at its right edge gives x = 500.
        var rect = UiRect.Compute(new LayoutRect(px, py, pw, ph), new(minX, minY), new(maxX, maxY), new(pivotX, pivotY), new(posX, posY), new(sizeX, sizeY));

        AssertRect(new LayoutRect(x, y, w, h), rect);
    }

    /// <summary>
    /// A match of 0 follows the width ratio and 1 the height ratio. At 2560 × 720 the ratios are 2
    /// and 1, and a match of 0.5 gives the square root of 2, not the mean of 1.5. A window without
    /// width falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 0.5f, 0.5f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    [InlineData(0, 720, 0.5f, 1f)]
    public void CanvasScaleMatchesWidthHeightOrABlendInLogSpace(float width, float height, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ScaleFor(new Vector2(1280f, 720f), match, new Vector2(width, height)), 4);
    }

    /// <summary>
    /// At 1280 × 1440 the ratios are 1 and 2, so the scale is 1.41421. The centred 200 × 100
    /// becomes 282.843 × 141.421, and x is (1280 - 282.843) / 2 = 498.579. The numbers rest on the
    /// canvas defaults, as BuildCanvas sets none.
    /// </summary>
    [Theory]
    // window | object | expected screen rectangle (pixels, origin bottom left)
    [InlineData(1280, 720, "Centred", 540, 310, 200, 100)]
    [InlineData(1920, 1080, "Centred", 810, 465, 300, 150)]
    [InlineData(1280, 1440, "Centred", 498.579, 649.289, 282.843, 141.421)]
    [InlineData(1280, 720, "TopRight", 1170, 660, 100, 50)]
    [InlineData(1920, 1080, "TopRight", 1755, 990, 150, 75)]
    [InlineData(1280, 1440, "TopRight", 1124.437, 1355.147, 141.421, 70.711)]
    [InlineData(1280, 720, "Stretched", 10, 20, 1260, 680)]
    [InlineData(1920, 1080, "Stretched", 15, 30, 1890, 1020)]
    [InlineData(1280, 1440, "Stretched", 14.142, 28.284, 1251.716, 1383.431)]
    public void CanvasLayoutScalesToTheWindow(float width, float height, string name, float x, float y, float w, float h)
    {
        var canvas = BuildCanvas();
        var obj = canvas.Find(name)!;

        Assert.True(UiLayout.TryGetScreenRect(obj, new Vector2(width, height), out var rect));
        AssertRect(new LayoutRect(x, y, w, h), rect);
    }

    [Fact]
    public void LocalScaleScalesTheRectangleAndItsChildrenAboutThePivot()
    {
        var canvas = BuildCanvas();
        var centred = canvas.Find("Centred")!;
        // The pivot is the middle, at (640, 360). Doubling 200 × 100 about it gives 400 × 200 with
        // the corner at (440, 260).
        centred.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = new SceneObject("Corner");
        var rect = child.AddComponent<UiRect>();
        // Pins the child to its parent's bottom left corner, so it shares that corner and shows
        // the inherited scale as 20 × 20.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(10f, 10f);
        child.SetParent(centred, keepWorldPlacement: false);
        var screen = new Vector2(1280f, 720f);

        Assert.True(UiLayout.TryGetScreenRect(centred, screen, out var parentRect));
        Assert.True(UiLayout.TryGetScreenRect(child, screen, out var childRect));

        AssertRect(new LayoutRect(440f, 260f, 400f, 200f), parentRect);
        AssertRect(new LayoutRect(440f, 260f, 20f, 20f), childRect);
    }

    [Fact]
    public void NodesComeInDrawOrderWithoutInactiveSubtrees()
    {
        var world = new Blowback.Engine.Runtime.World();
        var root = new SceneObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        world.AddRoot(root);
        SceneObject Add(string name, SceneObject parent)
        {
            var obj = new SceneObject(name);
            obj.AddComponent<UiRect>();
            obj.AddComponent<UiImage>();
            obj.SetParent(parent, keepWorldPlacement: false);
            return obj;
        }
        var panel = Add("Panel", root);
        Add("Back", panel);
        var hidden = Add("Hidden", panel);
        Add("Inner", hidden);
        Add("Front", panel);
        Add("Footer", root);
        // Inner stays active itself and has to vanish with its parent.
        hidden.SetActive(false);

        var nodes = new List<UiLayoutNode>();
        // Fills the list for the given screen size without running a frame.
        UiEventSystem.Of(world).BuildLayout(new Vector2(1280f, 720f), nodes);

        // A parent comes before its children and siblings keep their order, so Footer follows the
        // whole of Panel. The canvas object has no node of its own.
        Assert.Equal(["Panel", "Back", "Front", "Footer"], nodes.ConvertAll(n => n.Object.Name));
        Assert.All(nodes, n => Assert.Same(canvas, n.Canvas));
    }

    /// <summary>
    /// The smaller of the two ratios sets the scale. A 200 × 100 sprite in 100 × 100 is halved to
    /// 100 × 50, and the spare 50 is split evenly, giving y = 25.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 100, 100, 0, 25, 100, 50)]
    [InlineData(100, 200, 100, 100, 25, 0, 50, 100)]
    [InlineData(100, 100, 300, 100, 100, 0, 100, 100)]
    public void PreserveAspectFitsTheSpriteCentred(float spriteW, float spriteH, float rectW, float rectH, float x, float y, float w, float h)
    {
        var image = new UiImage { Sprite = new Sprite("art:test", spriteW, spriteH), PreserveAspect = true };

        AssertRect(new LayoutRect(x, y, w, h), image.FitRect(new LayoutRect(0f, 0f, rectW, rectH)));
        // Without the flag the sprite's shape is ignored and the whole rectangle is used.
        image.PreserveAspect = false;
        AssertRect(new LayoutRect(0f, 0f, rectW, rectH), image.FitRect(new LayoutRect(0f, 0f, rectW, rectH)));
    }

    /// <summary>
    /// Three children cover the main anchor cases: a fixed size in the middle, a fixed size held 10
    /// from the top right corner, and one stretched with 10 and 20 left free at the sides and at
    /// top and bottom. Tests find them by name.
    /// </summary>
    private static SceneObject BuildCanvas()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        Add(root, "Centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 100f));
        Add(root, "TopRight", Vector2.One, Vector2.One, Vector2.One, new(-10f, -10f), new(100f, 50f));
        Add(root, "Stretched", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20f, -40f));
        return root;
    }

    private static void Add(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        obj.SetParent(parent, keepWorldPlacement: false);
    }

    private static void AssertRect(LayoutRect expected, LayoutRect actual)
    {
        // The expected values are rounded to three decimals, so an exact comparison would fail.
        const float Tolerance = 0.01f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < Tolerance && MathF.Abs(expected.Y - actual.Y) < Tolerance
            && MathF.Abs(expected.Width - actual.Width) < Tolerance && MathF.Abs(expected.Height - actual.Height) < Tolerance,
            $"expected {expected}, got {actual}");
    }
}
