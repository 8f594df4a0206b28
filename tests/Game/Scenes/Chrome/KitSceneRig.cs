/*
 * Loads a shipped scene into a headless world and plays it through scripted input, for tests that
 * check what a player would see. The constructor wires input, viewport and spawn reports before it
 * loads the scene; Key, Pad and Click then each press, run frames and release. What the properties
 * tell about the scene is read from the world at each call, so it stays right after a press has
 * changed scenes.
 */
using System.Numerics;
using Blowback.Engine.Hosting;
using Blowback.Engine.Input;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.UI;
using Blowback.Game.Scenes.Chrome;
using Blowback.Game.Tests.Support;
using Blowback.Game.Util;

namespace Blowback.Game.Tests.Scenes.Chrome;

/// <summary>A shipped kit scene in a headless world at 60 frames a second, with scripted keys, pad and pointer and the spawner's reports.</summary>
internal sealed class KitSceneRig
{
    public KitSceneRig(string scene, int seed = 1, int width = 1280, int height = 720)
    {
        GameStatics.ResetForTests();
        Host = ShippedContent.World(new WorldOptions { Seed = seed });
        Map = InputMap.Load(Path.Combine(ShippedContent.Root, "input.json"));
        Screen = new Vector2(width, height);
        Input = new ScriptedInputSource(Map, Screen);
        InputStage.Attach(Host.World, Map, Input);
        // The same size goes to the renderer, the input source and the layout in Click, so that a
        // rectangle's centre is where the pointer lands.
        SceneRenderers.Of(Host.World).ViewportSize = Screen;
        Spawns = new SpawnReports(Host.World);
        // Subscribed before the load, so spawns made while loading are recorded too. Only the
        // template's name is kept.
        Spawns.Spawned += (clone, template) => Spawned.Add(template);
        Host.LoadScene(scene);
        Host.Frames(2);
    }

    public HeadlessWorld Host { get; }

    public World World => Host.World;

    public InputMap Map { get; }

    public Vector2 Screen { get; }

    public ScriptedInputSource Input { get; }

    public SpawnReports Spawns { get; }

    public List<string> Spawned { get; } = [];

    public string Scene => World.CurrentSceneName;

    /// <summary>
    /// Looked up at each read, since a scene change replaces the object. It throws in a scene that
    /// has no /Chrome.
    /// </summary>
    public KitSceneChrome Chrome => World.Find("/Chrome")!.GetComponent<KitSceneChrome>()!;

    /// <summary>
    /// A missing object gives null, and null == true is false, so absent and inactive both count as
    /// not shown.
    /// </summary>
    public bool Shows(string path) => World.Find(path)?.ActiveInHierarchy == true;

    public void Key(string key)
    {
        Input.KeyDown(key);
        Host.Frame();
        Input.KeyUp(key);
        Host.Frames(2);
    }

    public void Pad(string button)
    {
        // The pad stays connected for the rest of the rig's life.
        Input.GamepadConnected = true;
        Input.GamepadButtonDown(button);
        Host.Frame();
        Input.GamepadButtonUp(button);
        Host.Frames(2);
    }

    /// <summary>Moves the pointer onto a UI object and clicks it.</summary>
    public void Click(string path)
    {
        var obj = World.Find(path) ?? throw new InvalidOperationException(path + " is not in the scene");
        Assert.True(UiLayout.TryGetScreenRect(obj, Screen, out var rect), path + " is under no canvas");
        // Screen rectangles count from the bottom left; so does the scripted pointer.
        Input.MovePointer(rect.Min + (rect.Size / 2f));
        // The pointer rests on the object for a frame before the press, so that the UI can find
        // what is under it first.
        Host.Frame();
        Input.PointerDown();
        Host.Frame();
        Input.PointerUp();
        Host.Frames(2);
    }
}
