/*
 * Follows the figures of a match (spin, survival time, kills) from play to the HUD, the end panel,
 * the stored preferences and the menu. Food and drownings raise the figures, and ending or leaving
 * the match stores them as last and, where reached, best values. Where the writes themselves
 * matter, the recorded list is cleared just before the step under test. The last test builds a
 * bare runtime with only a UIManager per scene to check which scene is loaded on leaving.
 */
using Whirlex.Engine;
using Whirlex.Game.Hud;
using Whirlex.Game.Match;
using Whirlex.Game.Menu;
using Whirlex.Game.Prefs;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Hud;

public sealed class StatisticsTests
{
    [Fact]
    public void SurvivalTime_IsCutToWholeSeconds_AndAnEqualBestIsWrittenAgain()
    {
        // The stored bests equal what this match will reach, 12 s and 7 spin, so the test covers a
        // tie.
        using var match = HudMatch.Create(seedPrefs: p => { p.SetInt("BestSurvivalTime", 12); p.SetInt("BestSpin", 7); });
        match.PlayUntilPlaying();
        // Stopping between 12.9 and 13 separates cutting from rounding: 12.9 is stored as 12,
        // while rounding would give 13.
        Assert.True(match.Host.RunUntil(() => match.Ui.SurvivalTime >= 12.9f, 20f));
        Assert.True(match.Ui.SurvivalTime < 13f);
        match.PlayerSpin.InTriggerWithFood(7);
        match.Prefs.Writes.Clear();

        match.Ui.BackToMainMenu();
        // Both the order and the number of writes are compared, so a value written twice would
        // fail.
        Assert.Equal(
            ["int LastSpin=7", "int LastSurvivalTime=12", "int LastEnemiesKilled=0", "int BestSpin=7", "int BestSurvivalTime=12", "int BestEnemiesKilled=0"],
            match.Prefs.Writes);
        Assert.Equal("12", match.Ui.timeOfSurvive!.Text);
        Assert.Equal("Loading.....", match.Ui.loadText!.Text);
        Assert.True(match.Ui.loadingScreen!.ActiveSelf);
    }

    [Fact]
    public void SurvivalTime_CountsOnlyWhileTheMatchIsPlayed()
    {
        using var match = HudMatch.Create();
        match.Host.RunFor(1f);
        Assert.Equal(0f, match.Ui.SurvivalTime);
        match.Parts.Menu.Play();
        Assert.Equal(MatchPhase.Spawning, match.Manager.Phase);
        match.Host.RunUntil(() => match.Manager.Phase == MatchPhase.Playing, 8f);
        // The second in the menu and the whole spawning phase must add nothing; the clock starts
        // with the playing phase.
        Assert.Equal(0f, match.Ui.SurvivalTime);
        match.Host.RunFor(1f);
        var played = match.Ui.SurvivalTime;
        Assert.InRange(played, 0.95f, 1.05f);

        match.DrownPlayer();
        match.Host.RunFor(2f);
        Assert.Equal(played, match.Ui.SurvivalTime, 3);
    }

    [Fact]
    public void EveryMatch_StartsFromZero_AndIsStoredWhenItEnds_EvenThroughContinue()
    {
        using var match = HudMatch.Create();
        match.PlayUntilPlaying();
        match.PlayerSpin.InTriggerWithFood(11);
        var victim = match.Bots.First();
        match.Drown(victim, knockedBy: match.Player);
        Assert.Equal("1", match.Ui.enemiesKilled!.Text);
        match.DrownPlayer();
        Assert.Equal(MatchPhase.Failed, match.Manager.Phase);
        Assert.Equal(11, PlayerPrefsManager.GetLastSpinPref());
        Assert.Equal(1, PlayerPrefsManager.GetLastEnemiesKilledPref());
        Assert.Equal(11, PlayerPrefsManager.GetBestSpinPref());

        match.Manager.ResetContinue();
        match.Host.Step(2);
        match.PlayUntilPlaying();
        // The figures are checked both in the UI's own state and in the labels, as either could
        // keep the last match's values.
        Assert.Equal((0, 0), (match.Ui.MatchFigures.Spin, match.Ui.MatchFigures.Kills));
        Assert.Equal(["0", "0"], new[] { match.Ui.rotaionalSpeed!.Text, match.Ui.enemiesKilled!.Text });
        match.PlayerSpin.InTriggerWithFood(5);
        match.Prefs.Writes.Clear();

        // Left from the pause panel before the match was decided: stored all the same.
        match.Manager.ResetContinue();
        Assert.Contains("int LastSpin=5", match.Prefs.Writes);
        // This match reached only 5, so the best of 11 from the first one stays.
        Assert.Equal(11, PlayerPrefsManager.GetBestSpinPref());
    }

    [Theory]
    [InlineData(true, "1")]
    [InlineData(false, "0")]
    public void KillCredited_BeforeOrAfterTheLoss_ReadsTheSameOnTheHudThePanelAndTheStore(bool beforeTheLoss, string kills)
    {
        using var match = HudMatch.Create();
        match.PlayUntilPlaying();
        var victim = match.Bots.First();
        var killer = match.Bots.Last();
        if (beforeTheLoss) match.Drown(victim, knockedBy: match.Player);
        else victim.HandleContact(Match.MatchFixture.ContactWith(match.Player));
        match.DrownPlayer(knockedBy: killer.SceneObject);
        Assert.Equal(MatchPhase.Failed, match.Manager.Phase);
        // The player touched this bot last, then fell first: the bot drowning now comes after the match was decided.
        if (!beforeTheLoss) match.Drown(victim);
        match.Host.Step(2);

        // HUD, end panel and both stored values must agree: 1 if the kill came before the loss, 0
        // if it came after.
        Assert.Equal(kills, match.Ui.enemiesKilled!.Text);
        Assert.Equal(kills, match.Manager.killText!.Text);
        Assert.Equal(int.Parse(kills), PlayerPrefsManager.GetLastEnemiesKilledPref());
        Assert.Equal(int.Parse(kills), PlayerPrefsManager.GetEnemyKilled());
    }

    [Fact]
    public void EndPanel_MarksOnlyTheBestsBeaten_AndTheMenuShowsTheBests()
    {
        // With a stored best of 0 kills, a match without kills is a tie, so only the spin figure
        // (index 0) may be marked, not the kills (index 1).
        using var match = HudMatch.Create(seedPrefs: p => p.SetInt("BestEnemiesKilled", 0));
        match.PlayUntilPlaying();
        match.PlayerSpin.InTriggerWithFood(9);
        match.DrownPlayer();
        match.Host.Step(2);
        var card = match.Scene.FindFirst<MatchStatsCard>()!;
        Assert.True(card.newBest[0]!.ActiveSelf);
        Assert.False(card.newBest[1]!.ActiveSelf);
        Assert.Equal("9", card.values[0]!.Text);
        Assert.Equal("BEST 9", card.bests[0]!.Text);

        match.Manager.ResetContinue();
        match.Host.Step(2);
        var bests = match.Scene.FindFirst<MenuBests>()!;
        Assert.Equal("9", bests.bestSpin!.Text);
        Assert.Equal("0", bests.bestKills!.Text);

        match.PlayUntilPlaying();
        match.PlayerSpin.InTriggerWithFood(9);
        match.DrownPlayer();
        match.Host.Step(2);
        // A tie is written again but is no new best.
        Assert.False(card.newBest[0]!.ActiveSelf);
    }

    /// <summary>
    /// From the last scene the previous one is loaded: with three scenes, index 2 leads to 1; with
    /// one scene, index 0 has nothing before it and stays 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    public void BackToMainMenu_LoadsTheSceneBefore_AndNeverAnIndexBelowZero(int scenes, int expectedIndex)
    {
        var loads = new List<int>();
        var defs = Enumerable.Range(0, scenes).Select(i => new Engine.Hosting.SceneDefinition("S" + i, scene =>
        {
            var hud = scene.Create("HUD");
            hud.Tag = "UIMan";
            hud.AddComponent<UIManager>();
        })).ToList();
        using var runtime = new Engine.Hosting.GameRuntime(new Engine.Hosting.RuntimeOptions { Scenes = defs });
        runtime.SceneLoaded += s => loads.Add(s.Index);
        runtime.LoadScene(scenes - 1);
        runtime.Step(0.02f);
        // Drops the load that set the test up, leaving only the one caused by BackToMainMenu.
        loads.Clear();
        UIManager.instance!.BackToMainMenu();
        runtime.Step(0.02f);
        Assert.Equal([expectedIndex], loads);
    }
}
