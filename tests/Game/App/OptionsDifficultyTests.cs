/*
 * Checks that the difficulty row shows, cycles and stores its value, using one panel in a bare
 * world with settings held in memory.
 */
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.Storage;
using Blowback.Engine.UI;
using Blowback.Game.App;

namespace Blowback.Game.Tests.App;

public class OptionsDifficultyTests
{
    [Fact]
    public void TheDifficultyRowStepsNormalHardEasyAndIsStored()
    {
        var settings = StoredSettings.InMemory();
        var world = new World(new WorldOptions { Settings = settings });
        var label = new UiLabel();
        var panel = new OptionsPanel { DifficultyLabel = label };
        var options = new SceneObject("Options");
        options.AddComponent(panel);
        world.AddRoot(options);
        // One frame lets the panel start and fill its label before the first check.
        world.RunFrame(0.016);

        // Nothing stored reads as normal.
        Assert.Equal("Field difficulty: Normal", label.Text);
        Assert.False(settings.HasKey(OptionsPanel.DifficultyKey));
        var seen = new List<(string, int)>();
        for (var i = 0; i < 3; i++)
        {
            panel.CycleDifficulty();
            seen.Add((label.Text, settings.GetInt(OptionsPanel.DifficultyKey)));
        }
        // The stored value goes from 1 to 2, wraps to 0, and returns to 1, with the label changing
        // in the same call.
        Assert.Equal([("Field difficulty: Hard", 2), ("Field difficulty: Easy", 0), ("Field difficulty: Normal", 1)], seen);

        // A value the options never write starts over at normal.
        settings.SetInt(OptionsPanel.DifficultyKey, 7);
        // Only 0, 1 and 2 are written by cycling, so 7 reads as 1 instead of being used as it is.
        Assert.Equal(1, panel.Difficulty());
    }
}
