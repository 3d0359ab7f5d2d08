/*
 * Checks what a reset leaves behind: bots and player destroyed, screens back to the menu, counters
 * set for a new match and the memory upkeep told once. Each test brings a fixture to some point of
 * a match, calls ResetContinue and looks at the manager, the scene or the stored preferences.
 * Several step the host between reset and checks, so that work due in the next frame is done. A
 * test that plays on has to supply a new player first.
 */
using Whirlex.Game.Platform;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Tests.Match;

public class ResetTests
{
    [Fact]
    public void ResetContinue_DestroysBotsAndPlayer_SwitchesLayoutsOffAndChoosesAgain()
    {
        using var f = MatchFixture.Create(layouts: 3, seed: 3);
        f.StartAndWaitForControl();
        // A copy, because the reset empties the manager's own list and the destroyed bots could no
        // longer be reached through it.
        var bots = f.Manager.instantiatedEnemies.ToList();
        f.PlayerController.HandleTrigger(f.Water());
        f.Manager.ResetContinue();
        f.Host.Step();

        Assert.Empty(f.Manager.instantiatedEnemies);
        Assert.All(bots, b => Assert.True(b.IsDestroyed));
        Assert.True(f.Player!.IsDestroyed);
        Assert.Single(f.Layouts, l => l.ActiveSelf);
        Assert.True(f.MenuObject.ActiveSelf);
        Assert.False(f.Manager.levelAccom!.ActiveSelf);
        Assert.False(f.Manager.playingUI[0].ActiveSelf);
        Assert.Equal(10, f.Manager.EnemiesToStart);
    }

    [Fact]
    public void KillCounter_StartsAtZeroOnEveryLayoutChoice_WhileTheLifetimeCountGrows()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        for (var i = 0; i < 2; i++)
        {
            // The contact comes first so that the drowning counts as the player's kill. Each pass
            // takes Bot(0), which is a new bot once the last has left the list.
            f.Bot(0).HandleContact(MatchFixture.ContactWith(f.Player!));
            f.Drown(f.Bot(0));
        }
        Assert.Equal("2", f.Manager.enemyKillText!.Text);
        Assert.Equal(2, PlayerPrefsManager.GetEnemyKilled());
        f.Manager.ResetContinue();
        Assert.Equal("0", f.Manager.enemyKillText.Text);
        // The same stored count as before the reset: only the label goes back to zero.
        Assert.Equal(2, PlayerPrefsManager.GetEnemyKilled());
    }

    [Fact]
    public void ANewMatchAfterReset_CanBeWon()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        f.PlayerController.HandleTrigger(f.Water());
        f.Manager.ResetContinue();
        f.Host.Step();
        var layout = f.Layouts.Single(l => l.ActiveSelf).GetComponent<Game.Match.Level>()!;
        f.Player = f.Scene.Instantiate(Game.Content.SpinnerTemplates.Skin(1), layout.GetPlayerPos()!.Position);
        f.Host.Step();
        // The first match was lost, so winning this one shows that neither the failure nor the old
        // bots are carried over.
        f.StartAndWaitForControl();
        while (f.Manager.instantiatedEnemies.Count > 0) f.Drown(f.Bot(0));
        Assert.True(f.Host.RunUntil(() => f.Manager.completeGOBs[0].ActiveSelf, 2));
    }

    [Fact]
    public void ResetContinue_DuringSpawning_HidesTheLoadingOverlay()
    {
        using var f = MatchFixture.Create();
        f.Manager.MyStart(f.Player!, null);
        f.Host.Step();
        Assert.True(f.Manager.loading!.ActiveSelf);
        f.Manager.ResetContinue();
        // Long enough for the interrupted spawning to have finished, so a sequence still running
        // would show itself as bots or a returning overlay.
        f.Host.RunFor(6f);
        Assert.False(f.Manager.loading.ActiveSelf);
        Assert.Empty(f.Manager.instantiatedEnemies);
    }

    /// <summary>
    /// Counts the calls, so that a test can tell one from none and from two.
    /// </summary>
    private sealed class CountingUpkeep : IMemoryUpkeep
    {
        public int Told;

        public void MatchTornDown() => Told++;
    }

    public static TheoryData<string> EndsOfAMatch => ["lost", "won", "while spawning"];

    // The program hands a finished match's memory back when told; a match that never tells keeps every match's memory for good.
    [Theory]
    [MemberData(nameof(EndsOfAMatch))]
    public void ResetContinue_TellsTheUpkeepOnce_AndPlayingDoesNot(string end)
    {
        using var f = MatchFixture.Create();
        var upkeep = new CountingUpkeep();
        // Set after the manager was created, so the test passes only if the manager finds the
        // service later than its creation.
        f.Scene.Services.Set<IMemoryUpkeep>(upkeep);
        if (end == "while spawning")
        {
            f.Manager.MyStart(f.Player!, null);
            f.Host.Step();
        }
        else
        {
            f.StartAndWaitForControl();
            if (end == "lost") f.PlayerController.HandleTrigger(f.Water());
            else while (f.Manager.instantiatedEnemies.Count > 0) f.Drown(f.Bot(0));
            // Lets whatever follows a win or a loss happen first. The zero below then covers the
            // end of the match as well as its play.
            f.Host.RunFor(1f);
        }
        Assert.Equal(0, upkeep.Told);
        f.Manager.ResetContinue();
        f.Host.Step();
        Assert.Equal(1, upkeep.Told);
    }
}
