using Blowback.Desktop.UI;

namespace Blowback.Desktop.Tests.UI;

public class FocusRingTests
{
    [Theory]
    // rounded art, ring width, ring height, roundness: corners a quarter of the height, like the button art
    [InlineData(true, 176f, 64f, 0.5f)]
    [InlineData(true, 300f, 48f, 0.5f)]
    [InlineData(true, 96f, 140f, 0.5f * 140f / 96f)]
    [InlineData(true, 40f, 400f, 1f)]
    [InlineData(false, 176f, 64f, 0f)]
    [InlineData(true, 0f, 64f, 0f)]
    public void TheRingFollowsTheButtonsCorners(bool roundedArt, float width, float height, float roundness) =>
        Assert.Equal(roundness, UiRenderer.FocusRingRoundness(roundedArt, width, height), 4);
}
