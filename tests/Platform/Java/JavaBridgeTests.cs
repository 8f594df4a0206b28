using Blowback.Platform.Devices;
using Blowback.Platform.Java;

namespace Blowback.Platform.Tests.Java;

public class JavaBridgeTests
{
    private readonly BridgeNames _names = new();
    private readonly TorchDevice _torch = new(() => 0);
    private readonly VibratorDevice _vibrator = new(() => 0);
    private readonly JavaBridge _bridge = new();

    public JavaBridgeTests() => DesktopJavaClasses.Register(_bridge, _names, _torch, _vibrator);

    /// <summary>
    /// The class handle is released on return, yet the activity object taken from it stays usable
    /// by the caller.
    /// </summary>
    private JavaObject Activity()
    {
        using var player = _bridge.Open(_names.PlayerClass);
        return player.GetStatic<JavaObject>("currentActivity");
    }

    /// <summary>
    /// The second "off" changes nothing but is still recorded, so the history holds three entries
    /// and not two.
    /// </summary>
    [Fact]
    public void TorchPluginSwitchesWithTheActivityAsItsOneArgument()
    {
        using var plugin = _bridge.Open(_names.TorchPluginClass);
        plugin.CallStatic("on", Activity());
        Assert.True(_torch.IsOn);
        plugin.CallStatic("off", Activity());
        plugin.CallStatic("off", Activity());
        Assert.False(_torch.IsOn);
        Assert.Equal([true, false, false], _torch.History.Select(h => h.On));
    }

    [Fact]
    public void VibratorIsReachedFromTheActivityAndTakesA64BitDuration()
    {
        var vibrator = Activity().Call<JavaObject>("getSystemService", "vibrator");
        vibrator.Call("vibrate", 100L);
        Assert.Equal(100, Assert.Single(_vibrator.History).Milliseconds);
        // A 32-bit argument does not match the method, as on the phone.
        Assert.Throws<JavaBridgeException>(() => vibrator.Call("vibrate", 100));
    }

    public static TheoryData<string, Action<JavaBridge, BridgeNames>> Failures => new()
    {
        { "unknown class", (b, n) => b.Open("com.nowhere.Torch") },
        { "unknown static field", (b, n) => b.Open(n.PlayerClass).GetStatic<JavaObject>("currentActivty") },
        { "unknown static method", (b, n) => b.Open(n.TorchPluginClass).CallStatic("blink", (object?)null) },
        { "wrong argument count", (b, n) => b.Open(n.TorchPluginClass).CallStatic("on") },
        {
            "released handle", (b, n) =>
            {
                // The field name is valid here, so only the use after Dispose can cause the
                // exception.
                var c = b.Open(n.PlayerClass);
                c.Dispose();
                c.GetStatic<JavaObject>("currentActivity");
            }
        },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailuresThrowBridgeExceptions(string what, Action<JavaBridge, BridgeNames> call)
    {
        var ex = Assert.Throws<JavaBridgeException>(() => call(_bridge, _names));
        Assert.False(string.IsNullOrEmpty(ex.Message), what);
        // A failed call must not reach the device: "on" without its argument has to throw before
        // the torch is switched.
        Assert.False(_torch.IsOn);
    }

    /// <summary>
    /// Releases are compared with an earlier reading, while openings are counted per class name and
    /// start at zero with this test's own bridge.
    /// </summary>
    [Fact]
    public void HandlesAreCountedWhenOpenedAndReleased()
    {
        var before = _bridge.HandlesReleased;
        using (_bridge.Open(_names.PlayerClass))
        {
        }
        Assert.Equal(before + 1, _bridge.HandlesReleased);
        Assert.Equal(1, _bridge.ClassHandlesOpened[_names.PlayerClass]);
    }
}
