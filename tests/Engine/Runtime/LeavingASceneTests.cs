/*
 * Checks that moving to another scene undoes what the old scene did to the shared world state. The
 * test enters Lab, alters the time scale, the target frame rate and the pointer, then asks for
 * Menu and runs one frame, by whose end the leaving event must have named Lab once and the three
 * settings must be reset.
 */
using System.Numerics;
using Blowback.Engine.Content;
using Blowback.Engine.Hosting;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Runtime;

public class LeavingASceneTests
{
    private sealed class TwoScenes : Blowback.Engine.Runtime.ISceneSource
    {
        public int Count => 2;

        public IReadOnlyList<SceneObject> Build(int number, Engine.Runtime.World world) => [new SceneObject(NameOf(number))];

        public int NumberOf(string name) => name == "Menu" ? 0 : name == "Lab" ? 1 : -1;

        public string NameOf(int number) => number == 0 ? "Menu" : "Lab";
    }

    [Fact]
    public void LeavingASceneRestoresTimeScaleFrameRateAndTheSystemPointer()
    {
        var host = new HeadlessWorld();
        var world = host.World;
        world.Scenes = new TwoScenes();
        // TargetFrameRate has to come back to this value, so the 50 set below must not outlive
        // Lab.
        world.Time.ProgramFrameRate = 0;
        world.LoadSceneNow(1);
        world.Time.TimeScale = 0.25f;
        world.Time.TargetFrameRate = 50;
        var pointer = PointerImage.Of(world);
        pointer.Set(new Sprite("art:ui/crosshair", 64, 64), new Vector2(32f, 32f), CursorMode.Software);
        var left = new List<string>();
        world.SceneLeaving += (name, _) => left.Add(name);
        world.LoadScene(0);
        host.Frames(1);
        Assert.Equal(["Lab"], left);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Equal(0, world.Time.TargetFrameRate);
        Assert.False(pointer.IsSet);
    }
}
