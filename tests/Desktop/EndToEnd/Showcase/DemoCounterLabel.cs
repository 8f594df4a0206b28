/*
 * Rewrites the label from the spawner's and button's counters, only when their combined key
 * changes; without a label or spawner it does nothing.
 */
using Blowback.Engine.Scene;
using Blowback.Engine.UI;

namespace Blowback.Desktop.Tests.EndToEnd.Showcase;

/// <summary>Shows the showcase's counts in a label, late in each frame.</summary>
public sealed class DemoCounterLabel : Component
{
    public UiLabel? Label;

    public DemoSpawner? Spawner;

    public DemoSoundButton? Button;

    /// <summary>
    /// Starts at -1, which no count gives, so zero counts are still drawn once.
    /// </summary>
    private int _shown = -1;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Label is null || Spawner is null)
        {
            return;
        }
        var key = (Spawner.Spawned * 1000) + (Button?.Presses ?? 0);
        if (key == _shown)
        {
            return;
        }
        _shown = key;
        Label.Text = $"Shells thrown: {Spawner.Spawned}    Shots: {Button?.Presses ?? 0}    Runs: {World.Settings.GetInt("ShowcaseRuns")}";
    }
}
