/*
 * Checks how DevicePresenter turns vibrations into a screen shake and an icon. Build registers a
 * VibratorDevice in the world's services and makes a presenter for that world; tests then move the
 * clock in _now, call Vibrate and ask for ShakeOffset or ShowsVibrating at a given time. No window
 * is opened.
 */
using System.Numerics;
using Blowback.Desktop.Devices;
using Blowback.Engine.Runtime;
using Blowback.Platform.Devices;

namespace Blowback.Desktop.Tests.Devices;

public class DevicePresenterTests
{
    /// <summary>
    /// The vibrator's clock, in seconds. The vibrator reads it through a lambda, so setting it
    /// moves time for a device already built; set it before calling Vibrate.
    /// </summary>
    private double _now;

    private (World World, VibratorDevice Vibrator, DevicePresenter Presenter) Build()
    {
        var world = new World();
        var vibrator = new VibratorDevice(() => _now);
        world.Services.Set(vibrator);
        return (world, vibrator, new DevicePresenter(world));
    }

    [Fact]
    public void EachVibrationKicksTheShakeAndItSettles()
    {
        var (_, vibrator, presenter) = Build();
        var kicks = 0;
        var largest = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            _now = frame / 60.0;
            // Automatic fire: a 100 ms vibration with each shot, five a second, for one second.
            if (frame % 12 == 0 && frame < 60)
            {
                vibrator.Vibrate(100);
                kicks++;
            }
            // Asked 10 ms after the frame's time because a shake starts from zero: at the very
            // moment of a kick the offset is still none.
            var offset = presenter.ShakeOffset(_now + 0.01);
            largest = Math.Max(largest, offset.Length());
            if (frame % 12 == 0 && frame < 60)
            {
                Assert.NotEqual(Vector2.Zero, offset);
            }
        }

        Assert.Equal(5, kicks);
        Assert.InRange(largest, 1f, ShakeModel.MaxPixels);
        // The last kick is at frame 48, 0.8 s, and the loop ends at 119 / 60, about 1.98 s, long
        // after the shake has died away.
        Assert.Equal(Vector2.Zero, presenter.ShakeOffset(_now));
    }

    [Fact]
    public void ReduceMotionGivesNoShakeAndTakesEffectAtOnce()
    {
        var (world, vibrator, presenter) = Build();
        world.Settings.SetInt(DevicePresenter.ReduceMotionKey, 1);
        for (var frame = 0; frame < 60; frame++)
        {
            _now = frame / 60.0;
            vibrator.Vibrate(100);
            Assert.Equal(Vector2.Zero, presenter.ShakeOffset(_now + 0.01));
        }

        world.Settings.SetInt(DevicePresenter.ReduceMotionKey, 0);
        // The clock jumps about a second past the last vibration, so the shake seen next can come
        // only from the new one.
        _now = 2.0;
        vibrator.Vibrate(100);
        Assert.NotEqual(Vector2.Zero, presenter.ShakeOffset(_now + 0.01));

        // Set in the middle of a shake that the line above has just shown to be moving, so the
        // setting must act on a running shake and not only on later kicks.
        world.Settings.SetInt(DevicePresenter.ReduceMotionKey, 1);
        Assert.Equal(Vector2.Zero, presenter.ShakeOffset(_now + 0.02));
    }

    /// <summary>
    /// With no vibrator among the world's services, asking for an offset must give zero and not
    /// throw.
    /// </summary>
    [Fact]
    public void WithoutAVibratorThereIsNoShake()
    {
        var presenter = new DevicePresenter(new World());

        Assert.Equal(Vector2.Zero, presenter.ShakeOffset(1.0));
    }

    /// <summary>
    /// Vibrations start at 0, 0.2, 0.4, 0.6 and 0.8 s and last 0.1 s each, so the icon must be held
    /// across gaps of 0.1 s. Frames 60 to 72 only move the clock on.
    /// </summary>
    [Fact]
    public void TheVibrationIconStaysThroughABurstAndGoesAfterIt()
    {
        var vibrator = new VibratorDevice(() => _now);
        Assert.False(DevicePresenter.ShowsVibrating(vibrator, 0.0));

        // 100 ms vibrations every 200 ms: the icon must not blink with them.
        for (var frame = 0; frame <= 72; frame++)
        {
            _now = frame / 60.0;
            if (frame % 12 == 0 && frame < 60)
            {
                vibrator.Vibrate(100);
            }
            if (frame < 60)
            {
                Assert.True(DevicePresenter.ShowsVibrating(vibrator, _now), $"no icon at {_now:0.000} s");
            }
        }
        // The last vibration ends at 0.9 s.
        Assert.True(DevicePresenter.ShowsVibrating(vibrator, 0.9 + DevicePresenter.VibrationIconHoldSeconds - 0.01));
        Assert.False(DevicePresenter.ShowsVibrating(vibrator, 0.9 + DevicePresenter.VibrationIconHoldSeconds + 0.01));
    }
}
