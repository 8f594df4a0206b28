using System.Numerics;
using Blowback.Engine.Runtime;
using Blowback.Platform.Devices;
using Raylib_cs;

namespace Blowback.Desktop.Devices;

/// <summary>
/// Shows the torch and the vibrator in the window in a way that is safe for photosensitive
/// players: the torch as a small lamp with a soft, fading glow (steady while it switches fast),
/// the vibration as a short shake of the world's drawing. The stored options "ReduceFlashing" and
/// "ReduceMotion" (nonzero: on) are read on every call, so changing them takes effect at once.
/// </summary>
public sealed class DevicePresenter
{
    /// <summary>The stored setting that turns the glow into a plain lit-or-dark indicator.</summary>
    public const string ReduceFlashingKey = "ReduceFlashing";

    /// <summary>The stored setting that replaces the shake with a static icon.</summary>
    public const string ReduceMotionKey = "ReduceMotion";

    /// <summary>Seconds the vibration icon stays after a vibration ends, so a burst of shots shows one steady icon.</summary>
    public const double VibrationIconHoldSeconds = 0.3;

    private static readonly Color GlowColor = new(255, 228, 160, 255);
    private static readonly Color BulbDark = new(64, 66, 74, 235);
    private static readonly Color BulbLit = new(255, 220, 120, 255);
    private static readonly Color Outline = new(214, 214, 220, 255);
    private static readonly Color BaseColor = new(150, 152, 160, 255);

    // The glow's alpha at full level: soft, never an opaque white.
    private const float GlowAlpha = 150f;

    private readonly World _world;
    private readonly Func<bool>? _lampShown;
    private readonly UI.UiFonts? _fonts;
    private readonly ShakeModel _shake = new();
    private VibratorDevice? _kickSource;
    private double _lastKick = double.NegativeInfinity;

    /// <summary>
    /// Shows the devices registered with <paramref name="world"/>; a device that is missing is not
    /// drawn. <paramref name="lampShown"/> says whether the lamp belongs on the screen now (where
    /// the torch matters, under no panel); without it the lamp shows once the torch has been used.
    /// With <paramref name="fonts"/> the lamp carries its name under it.
    /// </summary>
    public DevicePresenter(World world, Func<bool>? lampShown = null, UI.UiFonts? fonts = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _lampShown = lampShown;
        _fonts = fonts;
    }

    /// <summary>The lamp as of the last <see cref="Draw"/>.</summary>
    public TorchLampModel Lamp { get; } = new();

    /// <summary>Whether the player asked for reduced flashing.</summary>
    public bool ReduceFlashing => _world.Settings.GetInt(ReduceFlashingKey) != 0;

    /// <summary>Whether the player asked for reduced motion.</summary>
    public bool ReduceMotion => _world.Settings.GetInt(ReduceMotionKey) != 0;

    /// <summary>Whether the "vibrating" icon shows at <paramref name="now"/>: from a vibration until shortly after it ends.</summary>
    public static bool ShowsVibrating(VibratorDevice vibrator, double now)
    {
        ArgumentNullException.ThrowIfNull(vibrator);
        return vibrator.History.Count > 0 && now < vibrator.BusyUntil + VibrationIconHoldSeconds;
    }

    /// <summary>
    /// The offset in pixels to draw the world with at <paramref name="now"/> (the world's scaled
    /// time); zero with no vibrator, at rest, or when motion is reduced. Call once per frame.
    /// </summary>
    public Vector2 ShakeOffset(double now)
    {
        var vibrator = _world.Services.Get<VibratorDevice>();
        if (vibrator is null)
        {
            return Vector2.Zero;
        }
        TakeKicks(vibrator);
        return ReduceMotion ? Vector2.Zero : _shake.Offset(now);
    }

    /// <summary>Draws the lamp, its glow and the vibration icon over a window of that many pixels; call after the UI.</summary>
    public void Draw(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }
        var now = _world.Time.Time;
        var layout = DeviceLayout.For(width, height);
        // The lamp belongs where the torch blinks: the gun screens and the kit scenes that fire.
        if (_world.Services.Get<TorchDevice>() is { } torch && (_lampShown?.Invoke() ?? torch.History.Count > 0))
        {
            Lamp.Update(torch.History, ReduceFlashing, now);
            DrawGlow(layout, Lamp.GlowLevel);
            DrawLamp(layout, Lamp.IconLevel);
            DrawCaption(layout);
        }
        if (_world.Services.Get<VibratorDevice>() is { } vibrator && ReduceMotion && ShowsVibrating(vibrator, now))
        {
            DrawVibrationIcon(layout.VibrationIconBox);
        }
    }

    // Each vibration since the last look kicks the shake once, at its own time.
    private void TakeKicks(VibratorDevice vibrator)
    {
        if (!ReferenceEquals(vibrator, _kickSource))
        {
            _kickSource = vibrator;
            _lastKick = double.NegativeInfinity;
            _shake.Clear();
        }
        var history = vibrator.History;
        var first = history.Count;
        while (first > 0 && history[first - 1].Time > _lastKick)
        {
            first--;
        }
        for (var i = first; i < history.Count; i++)
        {
            _shake.Kick(history[i].Time);
            _lastKick = history[i].Time;
        }
    }

    // "Torch" under the lamp, so a player knows what the bulb stands for.
    private void DrawCaption(DeviceLayout layout)
    {
        if (_fonts is null)
        {
            return;
        }
        var size = MathF.Max(12f, layout.BulbRadius * 0.9f);
        var font = _fonts.Get(size);
        var spacing = _fonts.IsBuiltIn ? size / 10f : 0f;
        const string text = "Torch";
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        var c = layout.LampCenter;
        Raylib.DrawTextEx(font, text, new Vector2(c.X - (measured.X / 2f), c.Y + (1.6f * layout.BulbRadius)), size, spacing, Outline);
    }

    private static void DrawGlow(DeviceLayout layout, float level)
    {
        var alpha = (byte)Math.Clamp(MathF.Round(level * GlowAlpha), 0f, 255f);
        if (alpha == 0)
        {
            return;
        }
        var inner = GlowColor with { A = alpha };
        var outer = GlowColor with { A = 0 };
        var c = layout.LampCenter;
        Raylib.DrawCircleGradient((int)MathF.Round(c.X), (int)MathF.Round(c.Y), layout.GlowRadius, inner, outer);
    }

    private static void DrawLamp(DeviceLayout layout, float level)
    {
        var c = layout.LampCenter;
        var r = layout.BulbRadius;
        var line = MathF.Max(1.5f, r * 0.12f);

        // The screw base under the bulb, with two threads.
        var baseBox = new Rectangle(c.X - (0.45f * r), c.Y + (0.7f * r), 0.9f * r, 0.75f * r);
        Raylib.DrawRectangleRounded(baseBox, 0.3f, 4, BaseColor);
        for (var i = 1; i <= 2; i++)
        {
            var y = baseBox.Y + (baseBox.Height * i / 3f);
            Raylib.DrawLineEx(new Vector2(baseBox.X, y), new Vector2(baseBox.X + baseBox.Width, y), MathF.Max(1f, line * 0.6f), BulbDark);
        }

        Raylib.DrawCircleV(c, r, Lerp(BulbDark, BulbLit, level));
        Raylib.DrawRing(c, r, r + line, 0f, 360f, 32, Outline);
    }

    // A phone outline with two short ripples on each side; it does not move.
    private static void DrawVibrationIcon(Rectangle box)
    {
        var line = MathF.Max(1.5f, box.Height * 0.07f);
        var phone = new Rectangle(box.X + (box.Width * 0.3f), box.Y, box.Width * 0.4f, box.Height);
        Raylib.DrawRectangleRoundedLinesEx(phone, 0.3f, 4, line, Outline);
        for (var side = -1; side <= 1; side += 2)
        {
            var edge = side < 0 ? phone.X : phone.X + phone.Width;
            for (var k = 1; k <= 2; k++)
            {
                var x = edge + (side * k * box.Width * 0.11f);
                var half = box.Height * (0.32f - (k * 0.07f));
                var mid = box.Y + (box.Height * 0.5f);
                Raylib.DrawLineEx(new Vector2(x, mid - half), new Vector2(x, mid + half), line, Outline);
            }
        }
    }

    private static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            (byte)MathF.Round(a.R + ((b.R - a.R) * t)),
            (byte)MathF.Round(a.G + ((b.G - a.G) * t)),
            (byte)MathF.Round(a.B + ((b.B - a.B) * t)),
            (byte)MathF.Round(a.A + ((b.A - a.A) * t)));
    }
}
