/*
 * Exercises the debug overlay, the time scale keys, the scene reload key, the help text and the
 * pointer image in a bare headless world. A test puts components into the world with Add, plays
 * keys through Press or directly on _keys, runs frames and then reads the label, the clock or the
 * objects. Overlay values are logged through static members of OrxDebug, and Line picks a single
 * name out of the resulting text.
 */
using System.Numerics;
using Blowback.Engine.Hosting;
using Blowback.Engine.Input;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.Util;

namespace Blowback.Game.Tests.Util;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which matters here
/// because OrxDebug is reached through static members.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class DeveloperAidsTests
{
    /// <summary>
    /// Menu is scene 0 and Lab is scene 1, each a single empty object of that name. An unknown name
    /// gives -1, whereas a number other than 0 is taken as Lab.
    /// </summary>
    private sealed class TwoScenes : ISceneSource
    {
        public int Count => 2;

        public IReadOnlyList<SceneObject> Build(int number, Engine.Runtime.World world) => [new SceneObject(NameOf(number))];

        public int NumberOf(string name) => name == "Menu" ? 0 : name == "Lab" ? 1 : -1;

        public string NameOf(int number) => number == 0 ? "Menu" : "Lab";
    }

    /// <summary>
    /// Eight frames make a second, and 0.125 is exact in binary, which keeps the time scale sums
    /// below easy to follow.
    /// </summary>
    private readonly HeadlessWorld _host = new(frameDelta: 0.125);
    private readonly ScriptedInputSource _keys = new();

    public DeveloperAidsTests() => InputStage.Attach(_host.World, InputMap.Empty, _keys);

    /// <summary>
    /// The components go on before the object enters the world, so they are all present when it is
    /// added.
    /// </summary>
    private SceneObject Add(string name, params Component[] components)
    {
        var obj = new SceneObject(name);
        foreach (var c in components)
        {
            obj.AddComponent(c);
        }
        _host.World.AddRoot(obj);
        return obj;
    }

    /// <summary>
    /// Holds the key for one frame and runs another with it released, so that pressing the same key
    /// again counts as a new press.
    /// </summary>
    private void Press(string key)
    {
        _keys.KeyDown(key);
        _host.Frames(1);
        _keys.KeyUp(key);
        _host.Frames(1);
    }

    /// <summary>
    /// Single throws unless exactly one line starts with the name, so each use also proves that
    /// repeated logs of a name share one line.
    /// </summary>
    private static string Line(string text, string name) => text.Split('\n').Single(l => l.StartsWith(name + ": ", StringComparison.Ordinal));

    [Fact]
    public void AKitReadoutWhoseValuesHoldStillAllocatesNothing()
    {
        var label = new UiLabel();
        Add("Debug", label, new OrxDebug());
        Add("Camera", new Camera());
        Add("Readout", new KitReadout());
        _keys.MovePointer(new Vector2(300, 200));
        // These frames let the label's text be built and first-use allocations happen before the
        // counting starts.
        _host.Frames(3);
        Assert.Contains("TimeScale: ", label.Text, StringComparison.Ordinal);
        Assert.Contains("Pointer: ", label.Text, StringComparison.Ordinal);

        // The counter covers the current thread only; on it, 60 frames may not allocate a single
        // byte.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Frames(60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void TheOverlayShowsOneLinePerNameInTheOrderFirstLogged()
    {
        var label = new UiLabel();
        Add("Debug", label, new OrxDebug());
        // Aa.Speed is logged three times, with Aa.Aim after the first. The line shows the last
        // value, 2.34567 rounded to 2.346, but keeps its place ahead of Aa.Aim.
        OrxDebug.LogFloat("Aa.Speed", 1f);
        OrxDebug.LogVector2("Aa.Aim", new Vector2(1.5f, -0.25f));
        OrxDebug.LogFloat("Aa.Speed", 2f);
        OrxDebug.LogFloat("Aa.Speed", 2.34567f);
        OrxDebug.LogBool("Aa.Grounded", true);
        OrxDebug.LogString("Aa.Weapon", "Pistol");
        _host.Frames(1);
        var text = label.Text;
        Assert.Equal("Aa.Speed: 2.346", Line(text, "Aa.Speed"));
        Assert.Equal("Aa.Aim: 1.500 -0.250", Line(text, "Aa.Aim"));
        Assert.Equal("Aa.Grounded: True", Line(text, "Aa.Grounded"));
        Assert.Equal("Aa.Weapon: Pistol", Line(text, "Aa.Weapon"));
        Assert.True(text.IndexOf("Aa.Speed: ", StringComparison.Ordinal) < text.IndexOf("Aa.Aim: ", StringComparison.Ordinal));
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        OrxDebug.LogFloat("Ab.Empty", 2f);
        OrxDebug.LogString(string.Empty, "nameless");
        _host.Frames(1);
        Assert.Equal("Ab.Empty: 2.000", Line(label.Text, "Ab.Empty"));
        // The newline put in front lets the line with the empty name match even if it is the first
        // one in the text.
        Assert.Contains("\n: nameless\n", "\n" + label.Text, StringComparison.Ordinal);
        Assert.Same(OrxDebug.Singletone, label.SceneObject.GetComponent<OrxDebug>());
    }

    [Fact]
    public void RReloadsTheSceneWithIndexZero()
    {
        _host.World.Scenes = new TwoScenes();
        // Starting in scene 1 means that the 0 checked below can only come from the reload.
        _host.World.LoadSceneNow(1);
        Add("Debug", new OrxDebug());
        Press("R");
        Assert.Equal(0, _host.World.CurrentSceneNumber);
    }

    [Fact]
    public void NineSlowsTimeAndZeroSpeedsItUpWithinZeroAndOne()
    {
        Add("Time", new OrxDebugTime { Log = true });
        var time = _host.World.Time;
        // The component sets the scale to 1 on its first frame, so this 0.5 does not survive it.
        time.TimeScale = 0.5f;
        _host.Frames(1);
        Assert.Equal(1f, time.TimeScale);
        _keys.KeyDown("Alpha9");
        _host.Frames(1);
        // 1 + (0.125 × 1) × -3 = 0.625; the step shrinks with the scale.
        Assert.Equal(0.625f, time.TimeScale, 5);
        _host.Frames(1);
        // The second step uses the already slowed time: 0.125 × 0.625 × 3 = 0.234375, which leaves
        // 0.390625. Each frame keeps 0.625 of the scale, so it nears zero without passing it.
        Assert.Equal(0.625f - (0.125f * 0.625f * 3f), time.TimeScale, 5);
        _host.Frames(60);
        Assert.InRange(time.TimeScale, 0f, 0.01f);
        _keys.KeyUp("Alpha9");
        _keys.KeyDown("Alpha0");
        _host.Frames(200);
        Assert.Equal(1f, time.TimeScale);
        // Both held: it speeds up.
        time.TimeScale = 0.5f;
        _keys.KeyDown("Alpha9");
        _host.Frames(1);
        Assert.True(time.TimeScale > 0.5f);
        Assert.StartsWith("TimeScale: ", Line(OrxDebug.Text(), "TimeScale"), StringComparison.Ordinal);
    }

    [Fact]
    public void AtTimeScaleZeroHoldingZeroCannotRaiseIt()
    {
        Add("Time", new OrxDebugTime());
        _host.Frames(1);
        // Set after the first frame, which would otherwise put the scale back to 1. The step is
        // multiplied by the scale itself, so at zero it stays zero however long the key is held.
        _host.World.Time.TimeScale = 0f;
        _keys.KeyDown("Alpha0");
        _host.Frames(10);
        Assert.Equal(0f, _host.World.Time.TimeScale);
    }

    [Fact]
    public void HTogglesLogoAndPanelAndAnyOtherKeyHidesBoth()
    {
        var logo = new SceneObject("Logo");
        var panel = new SceneObject("Help");
        panel.SetActive(false);
        _host.World.AddRoot(logo);
        _host.World.AddRoot(panel);
        Add("HelpText", new OrxHelpText { Logo = logo.Transform, HelpPanel = panel.Transform });
        Press("H");
        Assert.False(logo.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        Press("H");
        Assert.True(logo.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        Press("Space");
        Assert.False(logo.ActiveSelf);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void TheCursorSetsThePointerImageUntilTheSceneIsLeft()
    {
        _host.World.Scenes = new TwoScenes();
        _host.World.LoadSceneNow(1);
        var crosshair = new Sprite("art:ui/crosshair", 64, 64);
        Add("Cursor", new OrxCursor { cursorTexture = crosshair, cursorMode = CursorMode.Software, hotSpot = new Vector2(32f, 32f) });
        // Fetched once and kept across the scene change, so the last check looks at the same
        // object that held the crosshair.
        var pointer = PointerImage.Of(_host.World);
        Assert.Same(crosshair, pointer.Texture);
        Assert.Equal(new Vector2(32f, 32f), pointer.HotSpot);
        Assert.Equal(CursorMode.Software, pointer.Mode);
        _host.World.LoadScene(0);
        _host.Frames(1);
        Assert.False(pointer.IsSet);
    }
}
