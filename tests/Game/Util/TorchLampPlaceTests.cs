/*
 * Asks TorchLampPlace.ShowsLamp for its answer after each change of screen, first through the
 * menus, gun screen and options panel of the Main scene, then in each kit scene. The steps of a
 * test build on one another, so their order matters.
 */
using Blowback.Game.App;
using Blowback.Game.Tests.Scenes.Chrome;
using Blowback.Game.Util;

namespace Blowback.Game.Tests.Util;

/// <summary>The torch lamp belongs where the torch blinks (a gun screen, the range, the field) and never over a panel or on the other screens.</summary>
[Collection(GameStaticsCollection.Name)]
public class TorchLampPlaceTests
{
    [Fact]
    public void TheLampShowsOnAGunScreenAndNotOnTheMenusOrUnderTheOptions()
    {
        var rig = new KitSceneRig("Main");
        var world = rig.World;
        Assert.False(TorchLampPlace.ShowsLamp(world));
        world.Find("/Canvas/MainMenu")!.GetComponent<Menu>()!.OnPlay();
        rig.Host.Frame();
        Assert.False(TorchLampPlace.ShowsLamp(world));
        var cat = world.Find("/Canvas/Categories")!.GetComponent<CatManager>()!;
        cat.OpenAlphaAfterInt();
        rig.Host.Frame();
        Assert.True(TorchLampPlace.ShowsLamp(world));
        // Open is handed the gun screen; after Close the lamp must show again without that screen
        // being chosen anew.
        world.Find("/Canvas/Options")!.GetComponent<OptionsPanel>()!.Open(world.Find("/Canvas/Categories/Alpha"));
        rig.Host.Frame();
        Assert.False(TorchLampPlace.ShowsLamp(world));
        world.Find("/Canvas/Options")!.GetComponent<OptionsPanel>()!.Close();
        rig.Host.Frame();
        Assert.True(TorchLampPlace.ShowsLamp(world));
        cat.backToCat();
        rig.Host.Frame();
        Assert.False(TorchLampPlace.ShowsLamp(world));
    }

    [Theory]
    [InlineData("Lab", false)]
    [InlineData("Range", true)]
    [InlineData("Field", true)]
    [InlineData("Kit", false)]
    public void AKitSceneShowsTheLampWhenItsWeaponsBlinkTheTorchAndNotUnderItsPanels(string scene, bool shows)
    {
        var rig = new KitSceneRig(scene);
        Assert.Equal(shows, TorchLampPlace.ShowsLamp(rig.World));
        // The panel steps say something only where the lamp shows to begin with, so Lab and Kit
        // end here.
        if (!shows)
        {
            return;
        }
        // H and Escape are each pressed twice: the first press covers the scene and hides the
        // lamp, the second brings it back.
        rig.Key("H");
        Assert.False(TorchLampPlace.ShowsLamp(rig.World));
        rig.Key("H");
        Assert.True(TorchLampPlace.ShowsLamp(rig.World));
        rig.Key("Escape");
        Assert.False(TorchLampPlace.ShowsLamp(rig.World));
        rig.Key("Escape");
        Assert.True(TorchLampPlace.ShowsLamp(rig.World));
        // This leaves for the Kit scene, where the lamp does not belong.
        rig.Pad("B");
        Assert.Equal("Kit", rig.Scene);
        Assert.False(TorchLampPlace.ShowsLamp(rig.World));
    }
}
