using Blowback.Engine.Storage;
using Blowback.Platform.Devices;

namespace Blowback.Desktop.Devices;

/// <summary>
/// Gives each vibration a counterpart on a connected gamepad: the pad rumbles for the vibration's
/// duration. The stored option "Rumble" (absent or nonzero: on) is read on every vibration.
/// </summary>
public sealed class GamepadRumble : IDisposable
{
    /// <summary>The stored setting that lets the pad rumble; absent means on.</summary>
    public const string RumbleKey = "Rumble";

    /// <summary>The strength of both motors, 0 to 1.</summary>
    public const float Strength = 1f;

    private readonly VibratorDevice _vibrator;
    private readonly StoredSettings _settings;
    private readonly Func<bool> _padConnected;
    private readonly Action<float> _rumble;

    /// <summary>
    /// Rumbles through <paramref name="rumble"/> (given seconds) for each vibration of
    /// <paramref name="vibrator"/> while <paramref name="padConnected"/> says a pad is there.
    /// </summary>
    public GamepadRumble(VibratorDevice vibrator, StoredSettings settings, Func<bool> padConnected, Action<float> rumble)
    {
        ArgumentNullException.ThrowIfNull(vibrator);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(padConnected);
        ArgumentNullException.ThrowIfNull(rumble);
        _vibrator = vibrator;
        _settings = settings;
        _padConnected = padConnected;
        _rumble = rumble;
        _vibrator.Vibrated += OnVibrated;
    }

    /// <summary>Whether the player lets the pad rumble.</summary>
    public static bool IsEnabled(StoredSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return !settings.HasKey(RumbleKey) || settings.GetInt(RumbleKey) != 0;
    }

    /// <summary>Stops following the vibrator.</summary>
    public void Dispose() => _vibrator.Vibrated -= OnVibrated;

    private void OnVibrated(long milliseconds)
    {
        // A zero or negative length has nothing to rumble; the pad is asked only when it is there.
        if (milliseconds <= 0 || !IsEnabled(_settings) || !_padConnected())
        {
            return;
        }
        _rumble(milliseconds / 1000f);
    }
}
