namespace Blowback.Engine.Tests.Architecture;

/// <summary>
/// The engine's folders use each other in one direction: each folder uses only folders of the
/// layers below its own, except the kernel's four folders, which lean on each other. Content sits
/// just above the kernel, below every asset kind: the generic reader knows none of them, and each
/// library (clips, animators, materials, physics settings, sounds) reads through it.
/// </summary>
public class EngineFolderDirectionTests
{
    private static readonly string[] Kernel = ["Scene", "Runtime", "Scheduling", "Cloning"];

    // Bottom first.
    private static readonly string[][] Layers =
    [
        ["Files", "Randomness"],
        ["Logging"],
        ["Assets"],
        Kernel,
        ["Content"],
        ["Storage", "Physics", "Rendering", "Input"],
        ["Animation", "Audio", "UI", "Links"],
        ["Effects"],
        ["Hosting"],
    ];

    // Uses that still go up a layer, each with why; the list may only shrink. The world keeps the
    // stored settings, which read through Content.
    private static readonly string[] StillUpward =
    [
        "Runtime -> Storage",
    ];

    private static int LayerOf(string folder) => Array.FindIndex(Layers, l => l.Contains(folder));

    [Fact]
    public void EveryEngineFolderHasItsPlaceInTheLayers()
    {
        var unplaced = EngineFolderGraph.Uses.Keys.Where(f => LayerOf(f) < 0).ToList();
        Assert.True(unplaced.Count == 0, $"engine folders in no layer: {string.Join(", ", unplaced)}; add each to a layer of this test");
    }

    [Fact]
    public void EachFolderUsesOnlyFoldersBelowIt()
    {
        var upward = new List<string>();
        foreach (var (from, uses) in EngineFolderGraph.Uses)
        {
            foreach (var (to, users) in uses)
            {
                var inKernel = Kernel.Contains(from) && Kernel.Contains(to);
                if (!inKernel && LayerOf(to) >= LayerOf(from) && !StillUpward.Contains($"{from} -> {to}"))
                {
                    upward.Add($"{from} -> {to} ({string.Join(", ", users.Take(4))})");
                }
            }
        }
        Assert.True(upward.Count == 0, "folders that use a folder of their own layer or above:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void TheListOfUsesThatStillGoUpHoldsOnlyUsesThatRemain()
    {
        var gone = StillUpward.Where(e =>
        {
            var parts = e.Split(" -> ");
            return !(EngineFolderGraph.Uses.TryGetValue(parts[0], out var uses) && uses.ContainsKey(parts[1]));
        }).ToList();
        Assert.True(gone.Count == 0, $"no longer used, so take them off the list: {string.Join(", ", gone)}");
    }

    [Theory]
    [InlineData("Animation")]
    [InlineData("Audio")]
    [InlineData("Effects")]
    [InlineData("Input")]
    [InlineData("Physics")]
    [InlineData("Rendering")]
    [InlineData("UI")]
    public void TheContentReaderKnowsNoAssetKind(string kind)
    {
        Assert.True(
            !EngineFolderGraph.Uses["Content"].TryGetValue(kind, out var users),
            $"Content uses {kind}: {string.Join(", ", users ?? [])}");
    }
}
