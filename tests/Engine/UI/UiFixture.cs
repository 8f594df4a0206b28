using System.Numerics;
using Blowback.Engine.Hosting;
using Blowback.Engine.Input;
using Blowback.Engine.Logging;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;

namespace Blowback.Engine.Tests.UI;

/// <summary>A world with the input stage wired to a scripted source, one 1280 × 720 canvas and a recorder for bindings.</summary>
internal sealed class UiFixture
{
    /// <summary>
    /// Previous is bound to the gamepad alone, so stepping back with Shift and Tab does not come
    /// from this map.
    /// </summary>
    public static readonly InputMap Map = InputMap.Parse("""
        {
          "buttons": [
            { "name": "Fire", "pointer": ["Left"] },
            { "name": "Submit", "keys": ["Enter"] },
            { "name": "Next", "keys": ["Tab"] },
            { "name": "Previous", "gamepad": ["LeftBumper"] }
          ]
        }
        """);

    public UiFixture()
    {
        Host = new HeadlessWorld();
        Input = new ScriptedInputSource(Map, new Vector2(1280f, 720f));
        Stage = InputStage.Attach(World, Map, new RepeatingSource(this));
        CanvasObject = new SceneObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        World.AddRoot(CanvasObject);
        var target = new SceneObject("Target");
        Recorder = target.AddComponent<Recorder>();
        World.AddRoot(target);
    }

    public HeadlessWorld Host { get; }

    public World World => Host.World;

    public CapturedLog Log => Host.Captured;

    public ScriptedInputSource Input { get; }

    /// <summary>A key the system repeats in every frame while it is held, or null.</summary>
    public Key? Repeating { get; set; }

    public InputStage Stage { get; }

    public InputState State => Stage.State;

    public UiEventSystem Ui => UiEventSystem.Of(World);

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public Recorder Recorder { get; }

    /// <summary>A button with an image, centred at <paramref name="centre"/> (reference pixels from the bottom left), recording "down:NAME", "up:NAME" and "click:NAME".</summary>
    public UiButton AddButton(string name, Vector2 centre, Vector2? size = null, SceneObject? parent = null)
    {
        var obj = AddRect(name, centre, size ?? new Vector2(200f, 80f), parent);
        obj.AddComponent<UiImage>();
        var button = obj.AddComponent<UiButton>();
        var target = Recorder.SceneObject;
        // The component and the method are named by strings, so renaming Recorder or Record breaks
        // these bindings without a compile error.
        button.OnPointerDown.Add(new OperationBinding(target, "Recorder", "Record", "down:" + name));
        button.OnPointerUp.Add(new OperationBinding(target, "Recorder", "Record", "up:" + name));
        button.OnClick.Add(new OperationBinding(target, "Recorder", "Record", "click:" + name));
        return button;
    }

    /// <summary>An object with a rectangle anchored at the parent's bottom left, centred at <paramref name="centre"/>.</summary>
    public SceneObject AddRect(string name, Vector2 centre, Vector2 size, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<UiRect>();
        // With both anchors on one point the size delta is the whole size. The pivot keeps its
        // default, and the position is the centre only while that default is the middle.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = centre;
        rect.SizeDelta = size;
        obj.SetParent(parent ?? CanvasObject, keepWorldPlacement: false);
        return obj;
    }

    public void Frame() => Host.Frame();

    public void MoveTo(Vector2 position)
    {
        Input.MovePointer(position);
        Frame();
    }

    public void PressAt(Vector2 position)
    {
        Input.MovePointer(position);
        Input.PointerDown();
        Frame();
    }

    /// <summary>
    /// Lets go wherever the pointer was last moved to.
    /// </summary>
    public void Release()
    {
        Input.PointerUp();
        Frame();
    }

    public void ClickAt(Vector2 position)
    {
        PressAt(position);
        Release();
    }

    /// <summary>
    /// Down and up fall in separate frames, so the key is seen held for one frame and released in
    /// the next.
    /// </summary>
    public void Tap(string key)
    {
        Input.KeyDown(key);
        Frame();
        Input.KeyUp(key);
        Frame();
    }
}

/// <summary>The fixture's scripted source, with the system's repeat of one held key on top.</summary>
internal sealed class RepeatingSource(UiFixture fixture) : IInputSource
{
    public void Poll(InputSample sample)
    {
        fixture.Input.Poll(sample);
        if (fixture.Repeating is { } key && sample.IsKeyDown(key))
        {
            sample.SetKeyRepeated(key);
        }
    }
}

/// <summary>The target of test bindings: records each call in order.</summary>
internal sealed class Recorder : Component
{
    public List<string> Calls { get; } = [];

    public void Record(string what) => Calls.Add(what);

    public void Ping() => Calls.Add("ping");

    /// <summary>
    /// The number is formatted in the current culture, so the decimal sign can differ between
    /// machines.
    /// </summary>
    public void Volume(float value) => Calls.Add($"volume:{value}");

    public void Explode() => throw new InvalidOperationException("boom");
}
