/*
 * Presses and releases a gun's fire button in a headless world and checks what reaches the sound,
 * the torch and the vibrator, and at what time. `Ready` builds the fixture and brings up the
 * wanted gun; a test then calls `FireDown` and `FireUp`, moves the clock with `Run` and compares
 * the recorded histories with times counted from the press. The index of the shown gun is the
 * static `GameManager.x`, so the class belongs to a collection, whose tests xUnit does not run in
 * parallel with each other.
 */
using Blowback.Engine.Audio;
using Blowback.Engine.Logging;
using Blowback.Engine.Scene;
using Blowback.Engine.Storage;
using Blowback.Platform.Java;

namespace Blowback.Game.Tests.App;

[Collection(GameStaticsCollection.Name)]
public class FiringSystemTests
{
    /// <summary>
    /// `flash` and `vib` are stored before the fixture is built, so its world starts with them.
    /// With `auto` the gun at index `gun` is the panel's only automatic one. `Shots` fills with
    /// absolute world times, so a test subtracts its own `t0` from them.
    /// </summary>
    private static (GunPanelFixture F, GunPanelFixture.Panel P, List<double> Shots) Ready(int flash = 1, int vib = 1, BridgeNames? names = null, int gun = 0, bool auto = false)
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt("Flash", flash);
        settings.SetInt("Vib", vib);
        var f = new GunPanelFixture(settings, names);
        var p = f.AddPanel("Alpha", true, auto ? [gun] : []);
        var shots = new List<double>();
        AudioSystem.Of(f.World).SoundStarted += (s, clip, v, pitch, one) => shots.Add(f.World.Time.Time);
        f.Run(0.05);
        // Steps the panel forward until the static index reaches `gun`; for gun 0 nothing is
        // stepped.
        while (Blowback.Game.App.GameManager.x < gun)
        {
            p.Manager.NextGun();
        }
        return (f, p, shots);
    }

    [Fact]
    public void SingleShotBlinksTheTorchAndEveryReleaseSendsAnOff()
    {
        var (f, p, shots) = Ready();
        var t0 = f.Input(() => p.Firing[0].FireDown(null));
        f.Run(0.3);
        p.Firing[0].FireUp();
        f.Run(0.3);
        Assert.Single(shots);
        // The shot's own off comes 0.1 s after the press. The release at 0.3 s sends another 0.1 s
        // later, at 0.4, though the torch is already dark.
        Assert.Equal([(0.0, true), (0.1, false), (0.4, false)], f.TorchSince(t0));
        Assert.Single(f.Vibrator.History);
    }

    [Fact]
    public void ReleaseWithinATenthCancelsThePendingOff()
    {
        var (f, p, _) = Ready();
        var t0 = f.Input(() => p.Firing[0].FireDown(null));
        f.Run(0.05);
        p.Firing[0].FireUp();
        f.Run(0.3);
        // The shot's off was due at 0.1 s. The release at 0.05 s replaces it with one due at 0.05
        // + 0.1 = 0.15 s, so a single off is recorded.
        Assert.Equal([(0.0, true), (0.15, false)], f.TorchSince(t0));
    }

    [Fact]
    public void AutomaticGunFiresEveryFifthOfASecondWhileHeldAndLocksTheButtons()
    {
        var (f, p, shots) = Ready(auto: true, gun: 3);
        var gun = p.Firing[3];
        var t0 = f.Input(() => gun.FireDown(null));
        f.Run(0.01);
        // The panel's six button flags drop while the automatic gun is held and must all be back
        // after the release, which the last assertion checks.
        Assert.All(p.SixFlags(), flag => Assert.False(flag));
        f.Run(0.49);
        gun.FireUp();
        f.Run(0.5);

        Assert.Equal([0.0, 0.2, 0.4], shots.Select(t => Math.Round(t - t0, 2)));
        // Shots at 0, 0.2 and 0.4 s each light the torch for 0.1 s. The off at 0.5 belongs to the
        // third shot, and the one at 0.6 to the release at 0.5.
        Assert.Equal(
            [(0.0, true), (0.1, false), (0.2, true), (0.3, false), (0.4, true), (0.5, false), (0.6, false)],
            f.TorchSince(t0));
        Assert.Equal(3, f.Vibrator.History.Count);
        Assert.All(f.Vibrator.History, v => Assert.Equal(100, v.Milliseconds));
        Assert.All(p.SixFlags(), flag => Assert.True(flag));
    }

    [Fact]
    public void AutomaticReleaseJustAfterAShotKeepsTheTorchOnForOneAndAHalfTenths()
    {
        var (f, p, _) = Ready(auto: true, gun: 2);
        var t0 = f.Input(() => p.Firing[2].FireDown(null));
        f.Run(0.25);
        p.Firing[2].FireUp();
        f.Run(0.3);
        // The second shot lights the torch at 0.2 s and its off is due at 0.3. The release at 0.25
        // cancels that and sends its own at 0.35, hence 0.15 s of light.
        Assert.Equal([(0.0, true), (0.1, false), (0.2, true), (0.35, false)], f.TorchSince(t0));
    }

    [Fact]
    public void VibrationSetUpRunsOnceBeforeTheFirstVibrate()
    {
        var (f, p, _) = Ready(flash: 0, vib: 1);
        p.Firing[0].FireDown(null);
        p.Firing[0].FireUp();
        p.Firing[0].FireDown(null);
        p.Firing[0].FireUp();
        // Instance calls only: the set-up's one service look-up comes before the first vibration.
        Assert.Equal(["android.app.Activity#getSystemService", "android.os.Vibrator#vibrate", "android.os.Vibrator#vibrate"], f.Calls.Where(c => c.Contains('#', StringComparison.Ordinal)));
        Assert.Equal(2, f.Vibrator.History.Count);
        // Flash is off, so no press lights the torch, and no time is run after the releases, so
        // their delayed offs never come due.
        Assert.Empty(f.Torch.History);
    }

    [Fact]
    public void EachWorldVibratesThroughItsOwnBridge()
    {
        var (first, p1, _) = Ready(flash: 0);
        var (second, p2, _) = Ready(flash: 0);
        // The first world fires only after the second has been built. A bridge shared through a
        // static would send both vibrations to one world and leave the other's history empty.
        p1.Firing[0].FireDown(null);
        p1.Firing[0].FireUp();
        p2.Firing[0].FireDown(null);
        p2.Firing[0].FireUp();
        Assert.Single(first.Vibrator.History);
        Assert.Single(second.Vibrator.History);
    }

    [Fact]
    public void SettingsOffGiveOnlyAnimationAndSoundButReleaseStillSendsOff()
    {
        var (f, p, shots) = Ready(flash: 0, vib: 0);
        var t0 = f.Input(() => p.Firing[0].FireDown(null));
        p.Firing[0].FireUp();
        f.Run(0.2);
        Assert.Single(shots);
        Assert.Empty(f.Vibrator.History);
        Assert.Equal([(0.1, false)], f.TorchSince(t0));
    }

    [Fact]
    public void AMissingTorchClassFailsOnlyTheTorchStepOfAShot()
    {
        var (f, p, shots) = Ready(names: new BridgeNames { TorchPluginClass = "com.missing.Torch" });
        // Starting the world has already logged an error for the missing class, so only errors
        // past this count belong to the press.
        var errorsBefore = f.Captured.Texts(LogLevel.Error).Count;
        // The press arrives as the fire button's binding does, which is where the engine catches the failure.
        f.Input(() => new OperationBinding(p.Firing[0].SceneObject, "FiringSystem", "FireDown").Invoke());
        f.Run(0.2);
        // Sound and vibration must still happen: the torch failure may not cut short the rest of
        // the shot.
        Assert.Single(shots);
        Assert.Single(f.Vibrator.History);
        Assert.Empty(f.Torch.History);
        var errors = f.Captured.Texts(LogLevel.Error).Skip(errorsBefore).ToList();
        Assert.Contains(errors, e => e.Contains("/Alpha/Guns/Gun0", StringComparison.Ordinal) && e.Contains("FiringSystem", StringComparison.Ordinal));
        // The start failed for the handle too, and was logged then.
        Assert.Contains(f.Captured.Texts(LogLevel.Error), e => e.Contains("com.missing.Torch", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoTorchCallsEachOpenAndReleaseTheirOwnPlayerHandle()
    {
        var (f, p, _) = Ready(flash: 1, vib: 0);
        var names = new BridgeNames();
        // Set-up may already have opened handles, so both counts are compared with their values
        // here, not with zero. The default covers a class not opened yet.
        var opened = f.Bridge.ClassHandlesOpened.GetValueOrDefault(names.PlayerClass);
        var released = f.Bridge.HandlesReleased;
        p.Firing[0].TurnOn();
        p.Firing[0].TurnOff();
        Assert.Equal(opened + 2, f.Bridge.ClassHandlesOpened[names.PlayerClass]);
        Assert.Equal(released + 2, f.Bridge.HandlesReleased);
    }
}
