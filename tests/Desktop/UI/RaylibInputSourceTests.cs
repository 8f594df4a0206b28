using Blowback.Desktop.Input;
using Blowback.Engine.Input;
using Raylib_cs;

namespace Blowback.Desktop.Tests.UI;

public class RaylibInputSourceTests
{
    [Fact]
    public void EveryEngineKeyHasItsOwnRaylibKey()
    {
        var seen = new Dictionary<KeyboardKey, Key>();
        foreach (var name in InputNames.KeyNames)
        {
            var key = InputNames.ParseKey(name);
            var raylib = RaylibInputSource.ToRaylib(key);
            Assert.NotEqual(KeyboardKey.Null, raylib);
            Assert.True(seen.TryAdd(raylib, key), $"{name} and {(seen.TryGetValue(raylib, out var other) ? other : key)} share {raylib}");
        }
        Assert.Equal(KeyboardKey.Zero, RaylibInputSource.ToRaylib(Key.Alpha0));
        Assert.Equal(KeyboardKey.Kp9, RaylibInputSource.ToRaylib(Key.Keypad9));
        Assert.Equal(KeyboardKey.F11, RaylibInputSource.ToRaylib(Key.F11));
    }
}
