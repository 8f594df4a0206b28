/*
 * Finds layout faults by comparing rectangles instead of pictures. The theory walks through the
 * menu, the categories, each gun of both panels and the options, and calls Check on each screen.
 * Check gathers boxes for buttons, texts and the gun, using TextBox and GunBox where the layout
 * gives no drawn size, and tests them against the window and against one another. Problems collect
 * in one shared list, so a single failure names all that was found at that window shape.
 */
using System.Numerics;
using Blowback.Engine.Hosting;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.App;
using Blowback.Game.Tests.Support;

namespace Blowback.Game.Tests.App;

/// <summary>
/// Every screen of the shipped content laid out at window shapes from 3:4 to 21:9: no control
/// or text overlaps another or runs off the window, and each gun, flash included, sits in the
/// free area of its screen.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class ScreenLayoutTests
{
    // Text is measured as DejaVu Sans sets it on average: a little over half the size per letter.
    private const float LetterWidth = 0.58f;

    public static TheoryData<int, int> Shapes => new()
    {
        { 800, 600 },
        { 1024, 768 },
        { 1280, 720 },
        { 1600, 600 },
        { 600, 800 },
        { 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryScreenFitsTheWindowWithNothingOverlapping(int width, int height)
    {
        GameStatics.ResetForTests();
        var host = ShippedContent.World();
        // Magazines on: the gun screens show all they can (counter, status, reload button).
        host.World.Settings.SetInt(GunRounds.MagazinesKey, 1);
        host.LoadScene("Main");
        var screen = new Vector2(width, height);
        // Set before the first frames, so the camera and the fitting of the guns work with the
        // tested shape from the start.
        SceneRenderers.Of(host.World).ViewportSize = screen;
        host.Frames(2);
        var world = host.World;
        var ui = UiEventSystem.Of(world);
        var problems = new List<string>();

        Check(host, ui, screen, "/Canvas/MainMenu", problems);
        world.Find("/Canvas/MainMenu")!.GetComponent<Menu>()!.OnPlay();
        Check(host, ui, screen, "/Canvas/Categories/CatMenu", problems);

        var cat = world.Find("/Canvas/Categories")!.GetComponent<CatManager>()!;
        // These methods open the panel directly, without the ad step that would hold it back.
        foreach (var (panel, open) in new (string, Action)[] { ("Alpha", cat.OpenAlphaAfterInt), ("Bravo", cat.OpenBravoAfterInt) })
        {
            open();
            host.Frame();
            var manager = world.Find($"/Canvas/Categories/{panel}")!.GetComponent<GameManager>()!;
            // The gun index is static and keeps its value from one panel to the next, so it is
            // walked back to zero before the loop goes through the guns.
            while (GameManager.x > 0)
            {
                manager.PreviousGun();
            }
            for (var gun = 0; gun <= GameManager.LastIndex; gun++)
            {
                Check(host, ui, screen, $"/Canvas/Categories/{panel}", problems);
                manager.NextGun();
            }
            cat.backToCat();
        }

        world.Find("/Canvas/Options")!.GetComponent<OptionsPanel>()!.Open(world.Find("/Canvas/MainMenu"));
        Check(host, ui, screen, "/Canvas/Options", problems);

        // Distinct drops repeats, since a fault in a fixed button is found again for each gun on
        // the panel.
        Assert.True(problems.Count == 0, $"At {width} × {height}:\n" + string.Join('\n', problems.Distinct()));
    }

    private static void Check(HeadlessWorld host, UiEventSystem ui, Vector2 screen, string root, List<string> problems)
    {
        // Laid out twice with a frame between: the frame lets components react to the first
        // layout, for example by fitting the gun or changing a text, and the second pass measures
        // the result.
        ui.RefreshLayout(screen);
        host.Frame();
        ui.RefreshLayout(screen);
        var boxes = new List<(SceneObject Object, string What, LayoutRect Box)>();
        foreach (var node in ui.Nodes)
        {
            // The root is matched as a path prefix, so it takes in the screen's own object and all
            // below it.
            if (!node.Object.ActiveInHierarchy || !node.Object.Path.StartsWith(root, StringComparison.Ordinal))
            {
                continue;
            }
            if (node.Button is { } button && button.IsActiveAndEnabled)
            {
                boxes.Add((node.Object, node.Object.Path, node.ScreenRect));
            }
            if (node.Label is { } label && label.IsActiveAndEnabled && label.Text.Length > 0)
            {
                boxes.Add((node.Object, $"the text \"{label.Text}\"", TextBox(node, label)));
            }
        }
        var gunBox = GunBox(host, root, screen);
        if (gunBox is { } gun)
        {
            // The gun has no single layout object, so null stands in its place. The nesting test
            // below skips null, and the gun is therefore compared with each other box.
            boxes.Add((null!, $"the gun of {root}", gun));
        }
        foreach (var (_, what, box) in boxes)
        {
            // Half a pixel of slack on each side absorbs rounding for controls that sit right on
            // the window's edge.
            if (box.X < -0.5f || box.Y < -0.5f || box.X + box.Width > screen.X + 0.5f || box.Y + box.Height > screen.Y + 0.5f)
            {
                problems.Add($"{what} runs off the window: {box}");
            }
        }
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, aWhat, aBox) = boxes[i];
                var (b, bWhat, bBox) = boxes[j];
                // A caption lies on its own button by design, so nested objects are not compared.
                // This also covers a button and a label on the same object.
                if (a is not null && b is not null && (IsWithin(a, b) || IsWithin(b, a)))
                {
                    continue;
                }
                // Overlap is an area, so boxes that only touch, or share up to one square pixel,
                // pass.
                if (Overlap(aBox, bBox) > 1f)
                {
                    problems.Add($"{aWhat} {aBox} overlaps {bWhat} {bBox}");
                }
            }
        }
    }

    // Where the shown gun of a panel is drawn, in screen pixels with the origin at the bottom left.
    private static LayoutRect? GunBox(HeadlessWorld host, string root, Vector2 screen)
    {
        var stage = host.World.Find(root + "/Guns")?.GetComponent<GunStage>();
        var camera = Camera.Main(host.World);
        if (stage is null || camera is null)
        {
            return null;
        }
        var bounds = stage.LastBounds;
        // An empty box would overlap nothing and pass unseen, so a gun that was never fitted fails
        // here.
        Assert.True(bounds.Size.X > 0f && bounds.Size.Y > 0f, $"the gun of {root} was not fitted");
        var scale = stage.Transform.LocalScale.X;
        var offset = new Vector2(stage.Transform.LocalPosition.X, stage.Transform.LocalPosition.Y);
        var projection = camera.Projection();
        // Takes the bounds from the stage's own space to the world by scale and offset, then to
        // the screen. This holds while the stage's parents neither move nor scale it and its scale
        // is the same on both axes.
        var a = projection.ToScreen(offset + (bounds.Min * scale));
        var b = projection.ToScreen(offset + (bounds.Max * scale));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        // Turns the box over, since layout rectangles measure Y down from the top. In a window 600
        // high, a gun from 200 to 500 above the bottom gets Y 100 and height 300.
        return new LayoutRect(min.X, screen.Y - max.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Estimates the drawn text, which may be smaller or larger than its node. Ten letters at size
    /// 20 come to 10 × 20 × 0.58 = 116 wide; wrapped in a node 50 wide they take 3 lines and a
    /// height of 60.
    /// </summary>
    private static LayoutRect TextBox(UiLayoutNode node, UiLabel label)
    {
        var rect = node.ScreenRect;
        var size = label.FontSize * node.Scale.Y;
        var width = label.Text.Length * size * LetterWidth;
        var lines = 1;
        if (label.Wrap && width > rect.Width && rect.Width > 0f)
        {
            lines = (int)MathF.Ceiling(width / rect.Width);
            width = rect.Width;
        }
        var height = lines * size;
        // A fraction of 0 sets the text at the left, 1 at the right. Text wider than its node
        // makes the difference negative, so it sticks out on the side away from its alignment.
        var x = rect.X + ((rect.Width - width) * label.HorizontalFraction);
        // The vertical fraction counts from the bottom while Y runs down, hence 1 minus it: 1 puts
        // the text at the top.
        var y = rect.Y + ((rect.Height - height) * (1f - label.VerticalFraction));
        return new LayoutRect(x, y, width, height);
    }

    /// <summary>
    /// The walk starts at the inner object itself, so an object counts as within itself.
    /// </summary>
    private static bool IsWithin(SceneObject inner, SceneObject outer)
    {
        for (var p = inner; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, outer))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Multiplies the shared width and height. Two 10 by 10 boxes at (0, 0) and (8, 7) share 2 × 3
    /// = 6; if either side is zero or negative the boxes are apart and the area is 0.
    /// </summary>
    private static float Overlap(LayoutRect a, LayoutRect b)
    {
        var w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }
}
