/*
 * Measures the colours of the shipped Main scene as numbers. Everything loads the scene and
 * flattens its object tree into a list, from which the tests pick labels and buttons. Channel,
 * Luminance and Contrast turn their colours into relative luminance and contrast ratios.
 */
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.Tests.Support;

namespace Blowback.Game.Tests.App;

/// <summary>The shipped menus' looks: hover a person can see and help text that reads.</summary>
[Collection(GameStaticsCollection.Name)]
public class ShippedLooksTests
{
    /// <summary>
    /// Lists parents before their children, root by root, after one frame has run.
    /// </summary>
    private static List<SceneObject> Everything()
    {
        GameStatics.ResetForTests();
        var host = ShippedContent.World();
        host.LoadScene("Main");
        host.Frame();
        var all = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            all.Add(o);
            foreach (var c in o.Children)
            {
                Walk(c);
            }
        }
        foreach (var root in host.World.Roots)
        {
            Walk(root);
        }
        return all;
    }

    /// <summary>
    /// Undoes the sRGB curve: linear near black, a power curve above. A channel of 0.5 gives about
    /// 0.214.
    /// </summary>
    private static double Channel(float c)
    {
        var v = Math.Clamp(c, 0f, 1f);
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0. Alpha plays no part.
    /// </summary>
    private static double Luminance(Color c) => (0.2126 * Channel(c.R)) + (0.7152 * Channel(c.G)) + (0.0722 * Channel(c.B));

    /// <summary>
    /// The order of the colours does not matter. Black on white gives 1.05 / 0.05 = 21, equal
    /// colours give 1.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        var (x, y) = (Luminance(a), Luminance(b));
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    [Fact]
    public void HelpTextReadsAgainstTheScreenBehindIt()
    {
        var all = Everything();
        var background = all.Select(o => o.GetComponent<Camera>()).First(c => c is not null)!.BackgroundColor;
        var help = all.Where(o => o.Name is "Help" or "SisterGames").Select(o => o.GetComponent<UiLabel>()).OfType<UiLabel>().ToList();
        Assert.True(help.Count >= 4, $"only {help.Count} help lines found");
        Assert.All(help, l => Assert.True(Contrast(l.Color, background) >= 4.5, $"{l.SceneObject.Path}: {Contrast(l.Color, background):F2}:1"));
    }

    [Fact]
    public void EveryButtonIsAtLeastATenthBrighterWhenHoveredAndDarkerWhenPressed()
    {
        var buttons = Everything().Select(o => o.GetComponent<UiButton>()).OfType<UiButton>().ToList();
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            // Without a target image the face counts as white, so the button's tint alone is
            // measured.
            var face = button.ResolvedTargetImage?.Color ?? Color.White;
            var normal = Luminance(UiImage.Multiply(face, button.NormalColor));
            var hovered = Luminance(UiImage.Multiply(face, button.HoveredColor));
            var pressed = Luminance(UiImage.Multiply(face, button.PressedColor));
            // A normal luminance of 0.5 needs at least 0.55 on hover. A black face would pass
            // here, as 0 >= 0, but fail the pressed check, which is strict.
            Assert.True(hovered >= normal * 1.1, $"{button.SceneObject.Path}: hover {hovered:F4} against {normal:F4}");
            Assert.True(pressed < normal, $"{button.SceneObject.Path}: pressed {pressed:F4} against {normal:F4}");
        }
    }
}
