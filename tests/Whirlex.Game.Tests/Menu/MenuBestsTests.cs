/*
 * Checks how best scores are shortened for the menu's plate. The first test calls the formatter
 * directly; the second stores the largest integers, builds the game scene and reads the labels
 * found by name.
 */
using Whirlex.Engine.Preferences;
using Whirlex.Engine.UI;
using Whirlex.Game.Menu;
using Whirlex.Game.Scenes;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Menu;

public sealed class MenuBestsTests
{
    /// <summary>
    /// Below 10,000 the number is shown whole. Above, one decimal is kept only under 100 units and
    /// dropped when it is zero: 12,345 gives 12.3K, 123,456 gives 123K and 10,000 gives 10K.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(10_000, "10K")]
    [InlineData(12_345, "12.3K")]
    // Cut, not rounded: a best is never shown higher than it is.
    [InlineData(99_999, "99.9K")]
    [InlineData(123_456, "123K")]
    [InlineData(999_999, "999K")]
    [InlineData(1_000_000, "1M")]
    [InlineData(45_678_901, "45.6M")]
    [InlineData(int.MaxValue, "2.1B")]
    public void Compact_KeepsABestToAFewCharacters(int best, string shown) => Assert.Equal(shown, MenuBests.Compact(best));

    [Fact]
    public void Plate_WithBestsAtTheIntegerLimit_ShowsThemShortAndShrinksWhatStillDoesNotFit()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("FirstRun", 3);
        prefs.SetInt("BestSpin", int.MaxValue);
        prefs.SetInt("BestEnemiesKilled", int.MaxValue);
        using var host = TestScenes.Host(scene => GameScene.Build(scene), prefs: prefs);
        host.Step(2);

        foreach (var name in new[] { "Best Spin", "Best Kills" })
        {
            var label = host.Scene.FindByName(name)!.GetComponent<Label>()!;
            Assert.Equal("2.1B", label.Text);
            Assert.Equal(TextFit.Shrink, label.Fit);
        }
    }
}
