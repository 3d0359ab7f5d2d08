/*
 * Checks the difficulty levels at three points: the settings table itself, what a started showdown
 * gives its bots, and how a stored preference is read back. The first test compares plain values,
 * the second plays a ShowdownFixture until control is handed out, and the third builds a runtime
 * over a memory store so that PlayerPrefsManager reads from it.
 */
using Whirlex.Game.Prefs;
using Whirlex.Game.Showdown;

namespace Whirlex.Game.Tests.Showdown;

/// <summary>Each difficulty sets the bots' speed, reaction, sight, aim and appetite for the player, and the match hands them out.</summary>
public sealed class DifficultyTests
{
    [Fact]
    public void Settings_GetHarder_FromEasyToHard_InEveryRespect()
    {
        var (e, n, h) = (DifficultySettings.Of(Difficulty.Easy), DifficultySettings.Of(Difficulty.Normal), DifficultySettings.Of(Difficulty.Hard));
        Assert.True(e.Speed < n.Speed && n.Speed < h.Speed);
        // Reaction and AimError run the other way from the rest: a smaller value makes a harder
        // bot.
        Assert.True(e.Reaction > n.Reaction && n.Reaction > h.Reaction);
        Assert.True(e.Sight < n.Sight && n.Sight < h.Sight);
        Assert.True(e.AimError > n.AimError && n.AimError > h.AimError);
        Assert.True(e.PlayerFocus < n.PlayerFocus && n.PlayerFocus < h.PlayerFocus);
    }

    [Theory]
    [InlineData(Difficulty.Easy)]
    [InlineData(Difficulty.Normal)]
    [InlineData(Difficulty.Hard)]
    public void Match_GivesEveryBotItsDifficultysSettings(Difficulty difficulty)
    {
        using var f = new ShowdownFixture(difficulty: difficulty);
        // Bots come from the manager's list of instantiated enemies, so the match has to be played
        // on before their brains can be read.
        f.UntilControl();
        Assert.Equal(difficulty, f.Rules.Difficulty);
        var brains = f.Bots.Select(b => b.GetComponent<ShowdownBrain>()).ToList();
        Assert.All(brains, b => Assert.Equal(DifficultySettings.Of(difficulty), b!.settings));
        // The temperaments are shared out among the bots.
        Assert.Equal(3, brains.Select(b => b!.temperament).Distinct().Count());
        Assert.Contains(difficulty.ToString().ToUpperInvariant(), f.Manager.PlayedRules);
    }

    /// <summary>
    /// Only the exact name counts: a wrong case, a number or an empty string all read as Normal.
    /// </summary>
    [Theory]
    [InlineData("", Difficulty.Normal)]
    [InlineData("Hard", Difficulty.Hard)]
    [InlineData("hard", Difficulty.Normal)]
    [InlineData("2", Difficulty.Normal)]
    public void StoredDifficulty_ReadsByItsName_ElseNormal(string stored, Difficulty read)
    {
        var prefs = new Engine.Preferences.MemoryPreferenceStore();
        prefs.SetString("Difficulty", stored);
        using var runtime = TestHelpers.TestScenes.Over(prefs);
        Assert.Equal(read, PlayerPrefsManager.GetDifficulty());
    }
}
