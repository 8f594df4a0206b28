/*
 * Checks that a notice disappears after its time and that a newer one replaces it with a full time
 * of its own.
 */
using Blowback.Engine.Runtime;
using Blowback.Engine.UI;

namespace Blowback.Engine.Tests.UI;

public class ToastsTests
{
    [Fact]
    public void ANoticeShowsForItsTimeAndTheNewestReplacesTheOneBefore()
    {
        var world = new World();
        var toasts = Toasts.Of(world);
        var shown = new List<string>();
        toasts.Shown += shown.Add;

        toasts.Show("Screenshot saved: one.png");
        world.RunFrame(1.0);
        toasts.Show("Screenshot saved: two.png");
        // By now 0.9 seconds more than ShowSeconds have passed since the first notice, so a timer
        // not restarted by the second would have cleared it.
        world.RunFrame(Toasts.ShowSeconds - 0.1);
        Assert.Equal("Screenshot saved: two.png", toasts.Current);
        world.RunFrame(0.2);

        Assert.Null(toasts.Current);
        Assert.Equal(["Screenshot saved: one.png", "Screenshot saved: two.png"], shown);
        Assert.Same(toasts, Toasts.Of(world));
    }
}
