/*
 * Checks that GamepadRumble passes the vibrator's vibrations on to a pad. The pad is replaced by
 * two delegates, one telling whether it is connected and one collecting rumble lengths in seconds,
 * so no hardware is needed; settings are kept in memory.
 */
using Blowback.Desktop.Devices;
using Blowback.Engine.Storage;
using Blowback.Game.App;
using Blowback.Platform.Devices;

namespace Blowback.Desktop.Tests.Devices;

public class GamepadRumbleTests
{
    [Theory]
    // stored Rumble (null: never set), pad connected, vibration ms, expected rumble seconds (0: none)
    [InlineData(null, true, 100L, 0.1f)]
    [InlineData(1, true, 250L, 0.25f)]
    [InlineData(0, true, 100L, 0f)]
    [InlineData(null, false, 100L, 0f)]
    [InlineData(1, true, 0L, 0f)]
    [InlineData(1, true, -5L, 0f)]
    public void APadRumblesForTheVibrationsLengthOnlyWhenConnectedAndAllowed(int? stored, bool connected, long milliseconds, float seconds)
    {
        var settings = StoredSettings.InMemory();
        // Null leaves the setting unstored, which shows that rumble is on by default.
        if (stored is { } value)
        {
            settings.SetInt(GamepadRumble.RumbleKey, value);
        }
        var vibrator = new VibratorDevice(() => 0);
        var rumbles = new List<float>();
        using var rumble = new GamepadRumble(vibrator, settings, () => connected, rumbles.Add);

        vibrator.Vibrate(milliseconds);

        // An expected 0 means the rumble delegate is not called at all, not that it is called with
        // 0.
        Assert.Equal(seconds == 0f ? [] : new[] { seconds }, rumbles);
    }

    /// <summary>
    /// The options panel and the rumble each have their own key constant; if they differed, the
    /// switch would store a value the pad does not read.
    /// </summary>
    [Fact]
    public void ThePadObeysTheSwitchInTheOptions() => Assert.Equal(OptionsPanel.RumbleKey, GamepadRumble.RumbleKey);

    /// <summary>
    /// Of the five vibrations, 100 comes with no pad, 300 with the switch off and 500 after
    /// disposal. Only 200 and 400 get through, as 0.2 and 0.4 s.
    /// </summary>
    [Fact]
    public void TheSwitchAndThePadAreReadAtEachVibration()
    {
        var settings = StoredSettings.InMemory();
        var vibrator = new VibratorDevice(() => 0);
        var connected = false;
        var rumbles = new List<float>();
        using (new GamepadRumble(vibrator, settings, () => connected, rumbles.Add))
        {
            vibrator.Vibrate(100);
            connected = true;
            vibrator.Vibrate(200);
            settings.SetInt(GamepadRumble.RumbleKey, 0);
            vibrator.Vibrate(300);
            settings.SetInt(GamepadRumble.RumbleKey, 1);
            vibrator.Vibrate(400);
        }
        // Once disposed, it no longer follows the vibrator.
        vibrator.Vibrate(500);

        Assert.Equal([0.2f, 0.4f], rumbles);
    }
}
