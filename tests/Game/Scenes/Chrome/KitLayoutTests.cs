using System.Numerics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.Scenes.Range;
using Blowback.Game.Util;

namespace Blowback.Game.Tests.Scenes.Chrome;

/// <summary>
/// The kit's scenes laid out at window shapes from 3:4 and tall to 21:9: each shows its whole
/// world area, clear of its buttons and labels; no button or text runs off the window, overlaps
/// another, or sits in the banner's slot at the top; the range's counters never run into each
/// other or a button. The help, the pause menu and the options are checked the same way.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class KitLayoutTests
{
    // The UI font sets a letter a little over half its size across, on average; the world's pixel font a little less.
    private const float LetterWidth = 0.58f;
    private const float WorldLetterWidth = 0.56f;

    public static TheoryData<string, int, int> Shapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "Lab", "Range", "Field" })
        {
            foreach (var (w, h) in new[] { (800, 600), (1024, 768), (1280, 720), (1600, 600), (720, 1280), (2560, 1080) })
            {
                data.Add(scene, w, h);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheSceneShowsItsWholeAreaAndNothingOverlapsAtAnyWindowShape(string scene, int width, int height)
    {
        var rig = new KitSceneRig(scene, width: width, height: height);
        var problems = new List<string>();
        // The counters as wide as a long session makes them.
        foreach (var counter in All<RangeDamageLabel>(rig))
        {
            counter.Label!.Text = counter.Title + ": 88888";
        }
        rig.Host.Frames(2);
        var ui = CheckUi(rig, problems, "the scene");
        CheckWorld(rig, ui, problems);

        rig.Key("H");
        CheckUi(rig, problems, "the help");
        rig.Key("Escape");
        rig.Key("Escape");
        Assert.True(rig.Chrome.IsPaused);
        CheckUi(rig, problems, "the pause menu");
        rig.Click("/Chrome/Pause/OptionsButton");
        Assert.True(rig.Shows("/Chrome/Options"));
        CheckUi(rig, problems, "the options");

        Assert.True(problems.Count == 0, $"The {scene} at {width} × {height}:\n" + string.Join('\n', problems.Distinct()));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1600, 600)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void TheMainMenusOptionsCardStaysBelowTheBannersSlot(int width, int height)
    {
        var rig = new KitSceneRig("Main", width: width, height: height);
        var options = rig.World.Find("/Canvas/Options")!;
        options.GetComponent<Blowback.Game.App.OptionsPanel>()!.Open(rig.World.Find("/Canvas/MainMenu"));
        rig.Host.Frame();
        Assert.True(UiLayout.TryGetScreenRect(rig.World.Find("/Canvas/Options/Card")!, rig.Screen, out var card));
        var banner = BannerSlot(rig.Screen);
        Assert.True(card.Y + card.Height <= banner.Y + 0.5f, $"the options' card {card} reaches into the banner's slot {banner}");
    }

    // Every active button and text of every canvas, checked against the window, the banner's slot and each other.
    private static List<(SceneObject? Object, string What, LayoutRect Box)> CheckUi(KitSceneRig rig, List<string> problems, string showing)
    {
        var screen = rig.Screen;
        var system = UiEventSystem.Of(rig.World);
        system.RefreshLayout(screen);
        var boxes = new List<(SceneObject? Object, string What, LayoutRect Box)>();
        foreach (var node in system.Nodes)
        {
            if (!node.Object.ActiveInHierarchy)
            {
                continue;
            }
            if (node.Button is { } button && button.IsActiveAndEnabled)
            {
                boxes.Add((node.Object, node.Object.Path, node.ScreenRect));
            }
            if (node.Label is { } label && label.IsActiveAndEnabled && label.Text.Length > 0)
            {
                boxes.Add((node.Object, $"the text \"{First(label.Text)}\"", TextBox(node, label)));
            }
        }
        // The notices' place and the mute icon's corner are kept free like controls.
        if (rig.World.Find("/Chrome/Notice") is { ActiveInHierarchy: true } notice && UiLayout.TryGetScreenRect(notice, screen, out var place))
        {
            boxes.Add((notice, "the notices' place", place));
        }
        var mute = MuteCorner(screen);
        boxes.Add((null, "the mute icon's corner", mute));
        // The icon draws over the scene, so no panel, bar or picture may lie under it either; a
        // backdrop over the whole window (a dimmer behind a menu) may.
        foreach (var node in system.Nodes)
        {
            if (node.Object.ActiveInHierarchy && node.Image is { IsActiveAndEnabled: true } image && image.DisplayedColor.A > 0.01f
                && !FillsWindow(node.ScreenRect, screen) && Overlap(node.ScreenRect, mute) > 1f)
            {
                problems.Add($"with {showing}: the picture {node.Object.Path} {node.ScreenRect} lies under the mute icon's corner {mute}");
            }
        }
        var banner = BannerSlot(screen);
        foreach (var (_, what, box) in boxes)
        {
            if (!Inside(box, screen))
            {
                problems.Add($"with {showing}: {what} runs off the window: {box}");
            }
            if (Overlap(box, banner) > 1f)
            {
                problems.Add($"with {showing}: {what} {box} is in the banner's slot {banner}");
            }
        }
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, aWhat, aBox) = boxes[i];
                var (b, bWhat, bBox) = boxes[j];
                if (a is not null && b is not null && (IsWithin(a, b) || IsWithin(b, a) || Covers(a, b) || Covers(b, a) || IsAidOverNotice(a, b) || IsAidOverNotice(b, a)))
                {
                    continue;
                }
                if (Overlap(aBox, bBox) > 1f)
                {
                    problems.Add($"with {showing}: {aWhat} {aBox} overlaps {bWhat} {bBox}");
                }
            }
        }
        return boxes;
    }

    // The world area on screen, clear of the UI's controls and texts, and the counters in the world clear of each other and of the UI.
    private static void CheckWorld(KitSceneRig rig, List<(SceneObject? Object, string What, LayoutRect Box)> ui, List<string> problems)
    {
        var camera = Camera.Main(rig.World)!;
        var area = camera.SceneObject.GetComponent<ViewArea>();
        Assert.NotNull(area);
        var projection = camera.Projection();
        if (area.Follow)
        {
            var size = area.Max - area.Min;
            var shown = new Vector2(2f * projection.HalfWidth, 2f * camera.HalfHeight);
            if (shown.X < size.X - 0.01f || shown.Y < size.Y - 0.01f)
            {
                problems.Add($"the view {shown} is smaller than the area {size}");
            }
        }
        else
        {
            var box = WorldBox(projection, rig.Screen, area.Min, area.Max);
            if (!Inside(box, rig.Screen))
            {
                problems.Add($"the world area {box} runs off the window");
            }
            foreach (var (obj, what, other) in ui)
            {
                // The aids' overlay and a passing notice may cover the world; the controls may not.
                if (obj?.Path.StartsWith("/Chrome/DebugPanel", StringComparison.Ordinal) != true && obj?.Path != "/Chrome/Notice" && Overlap(box, other) > 1f)
                {
                    problems.Add($"the world area {box} lies under {what} {other}");
                }
            }
        }
        var counters = new List<(string What, LayoutRect Box)>();
        foreach (var text in All<TextRenderer>(rig))
        {
            if (!text.IsActiveAndEnabled || text.Text.Length == 0)
            {
                continue;
            }
            var p = text.Transform.Position;
            var half = new Vector2(text.Text.Length * text.Size * WorldLetterWidth / 2f, text.Size / 2f);
            counters.Add(($"the counter \"{text.Text}\"", WorldBox(projection, rig.Screen, new Vector2(p.X, p.Y) - half, new Vector2(p.X, p.Y) + half)));
        }
        for (var i = 0; i < counters.Count; i++)
        {
            if (!Inside(counters[i].Box, rig.Screen))
            {
                problems.Add($"{counters[i].What} runs off the window: {counters[i].Box}");
            }
            for (var j = i + 1; j < counters.Count; j++)
            {
                if (Overlap(counters[i].Box, counters[j].Box) > 1f)
                {
                    problems.Add($"{counters[i].What} {counters[i].Box} overlaps {counters[j].What} {counters[j].Box}");
                }
            }
            foreach (var (_, what, other) in ui)
            {
                if (Overlap(counters[i].Box, other) > 1f)
                {
                    problems.Add($"{counters[i].What} {counters[i].Box} overlaps {what} {other}");
                }
            }
        }
    }

    // The debug overlay, a developer aid, may lie under a notice.
    private static bool IsAidOverNotice(SceneObject a, SceneObject b) =>
        a.Path.StartsWith("/Chrome/DebugPanel", StringComparison.Ordinal) && b.Path == "/Chrome/Notice";

    // Where the window draws its mute icon: a square of 28 pixels at the reference scale (at least 0.6 of it), 8 from the bottom left corner.
    private static LayoutRect MuteCorner(Vector2 screen)
    {
        var scale = MathF.Max(0.6f, MathF.Min(screen.X / 1280f, screen.Y / 720f));
        return new LayoutRect(8f * scale, 8f * scale, 28f * scale, 28f * scale);
    }

    // The top banner: 320 × 50 at the smaller of the window's scales to 1280 × 720, centred at the top.
    private static LayoutRect BannerSlot(Vector2 screen)
    {
        var scale = MathF.Min(screen.X / 1280f, screen.Y / 720f);
        var size = new Vector2(320f, 50f) * scale;
        return new LayoutRect((screen.X - size.X) / 2f, screen.Y - size.Y, size.X, size.Y);
    }

    // A world rectangle in screen pixels with the origin at the bottom left.
    private static LayoutRect WorldBox(WorldToScreen projection, Vector2 screen, Vector2 min, Vector2 max)
    {
        var a = projection.ToScreen(min);
        var b = projection.ToScreen(max);
        var lo = Vector2.Min(a, b);
        var hi = Vector2.Max(a, b);
        return new LayoutRect(lo.X, screen.Y - hi.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    private static LayoutRect TextBox(UiLayoutNode node, UiLabel label)
    {
        var rect = node.ScreenRect;
        var size = label.FontSize * node.Scale.Y;
        var lines = label.Text.Split('\n');
        var width = 0f;
        var count = 0;
        foreach (var line in lines)
        {
            var w = line.Length * size * LetterWidth;
            var wrapped = label.Wrap && w > rect.Width && rect.Width > 0f ? (int)MathF.Ceiling(w / rect.Width) : 1;
            width = MathF.Max(width, label.Wrap ? MathF.Min(w, rect.Width) : w);
            count += wrapped;
        }
        var height = (size * (1.15f + label.LineSpacing) * (count - 1)) + size;
        var x = rect.X + ((rect.Width - width) * label.HorizontalFraction);
        // Screen rectangles count up from the bottom: a text at the top sits at the rectangle's top.
        var y = rect.Y + ((rect.Height - height) * label.VerticalFraction);
        return new LayoutRect(x, y, width, height);
    }

    private static IEnumerable<T> All<T>(KitSceneRig rig)
        where T : Component
    {
        foreach (var root in rig.World.Roots)
        {
            foreach (var c in root.GetComponentsInChildren<T>(includeInactive: true))
            {
                yield return c;
            }
        }
    }

    private static string First(string text) => text.Split('\n')[0];

    private static bool Inside(LayoutRect box, Vector2 screen) =>
        box.X >= -0.5f && box.Y >= -0.5f && box.X + box.Width <= screen.X + 0.5f && box.Y + box.Height <= screen.Y + 0.5f;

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

    // A panel drawn over the scene (the help, the pause menu, the options) covers what is under it on purpose.
    private static bool FillsWindow(LayoutRect box, Vector2 screen) =>
        box.X <= 0.5f && box.Y <= 0.5f && box.X + box.Width >= screen.X - 0.5f && box.Y + box.Height >= screen.Y - 0.5f;

    private static bool Covers(SceneObject over, SceneObject under)
    {
        for (var p = over; p is not null; p = p.Parent)
        {
            if (p.Path is "/Chrome/Help" or "/Chrome/Pause" or "/Chrome/Options")
            {
                return !IsWithin(under, p);
            }
        }
        return false;
    }

    private static float Overlap(LayoutRect a, LayoutRect b)
    {
        var w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }
}
