/*
 * Checks how a match ends: the rank and kill count, the failed and complete screens, the killer
 * line and the bookkeeping of dead bots. The tests start a match of ten bots through MatchFixture,
 * hand contacts and water triggers straight to the spinners, and read the GameManager's UI
 * objects. A loss shows at once, while a win waits a second, and several tests act inside that
 * second or before all bots have arrived. Drowned bots leave instantiatedEnemies, so Bot(0) is a
 * different bot after each drowning.
 */
namespace Whirlex.Game.Tests.Match;

public class EndOfMatchTests
{
    /// <summary>
    /// The rank is the number of bots left plus one: with 3 of 10 drowned, 7 are left and the
    /// player is 8th.
    /// </summary>
    [Theory]
    [InlineData(0, "11")]
    [InlineData(3, "8")]
    [InlineData(9, "2")]
    public void PlayerDrowning_ShowsFailedScreenWithBotsLeftPlusOne(int botsDrowned, string rank)
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        for (var i = 0; i < botsDrowned; i++) f.Drown(f.Bot(0));
        f.PlayerController.HandleTrigger(f.Water());

        Assert.Equal(rank, f.Manager.rankText!.Text);
        // The bots drowned without touching the player, so none of them counts as the player's
        // kill.
        Assert.Equal("0", f.Manager.killText!.Text);
        Assert.True(f.Manager.levelAccom!.ActiveSelf);
        Assert.False(f.Manager.completeGOBs[0].ActiveSelf);
        Assert.False(f.Manager.playingUI[0].ActiveSelf);
        Assert.Equal(1, f.Ads.Requests);
    }

    [Fact]
    public void LastBotDrowning_ShowsCompleteScreenOneSecondLater_WithRankOne()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        // This contact credits the player with the first bot. The others drown untouched, which is
        // why the kill text below reads 1 and not 10.
        f.Bot(0).HandleContact(MatchFixture.ContactWith(f.Player!));
        f.Drown(f.Bot(0));
        while (f.Manager.instantiatedEnemies.Count > 0) f.Drown(f.Bot(0));
        // Control goes at once, before the complete screen is up.
        Assert.False(f.PlayerController.CanControl);
        var t0 = f.Scene.Time.Now;
        Assert.True(f.Host.RunUntil(() => f.Manager.completeGOBs[0].ActiveSelf, 3));
        // The one-second wait may end up to one step of 0.02 s late; the 1e-6 on both sides
        // absorbs rounding in the clock.
        Assert.InRange(f.Scene.Time.Now - t0, 1 - 1e-6, 1.02 + 1e-6);
        Assert.Equal("1", f.Manager.rankText!.Text);
        Assert.Equal("1", f.Manager.killText!.Text);
        Assert.True(f.Manager.levelAccom!.ActiveSelf);
        Assert.False(f.Manager.whoKilledText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void FailedPlayer_IsNeverShownTheCompleteScreen_WhenTheLastBotDiesAfterwards()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        f.PlayerController.HandleTrigger(f.Water());
        while (f.Manager.instantiatedEnemies.Count > 0) f.Drown(f.Bot(0));
        // Longer than the one-second wait for the complete screen, so a win started by the last
        // bot would have shown by now.
        f.Host.RunFor(2);
        Assert.False(f.Manager.completeGOBs[0].ActiveSelf);
        Assert.Equal("11", f.Manager.rankText!.Text);
    }

    [Fact]
    public void DrowningDuringTheCompleteWait_KeepsTheFailedScreen()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        while (f.Manager.instantiatedEnemies.Count > 0) f.Drown(f.Bot(0));
        // Halfway through the wait. The full second run after the trigger passes the moment at
        // which the win was due.
        f.Host.RunFor(0.5f);
        f.PlayerController.HandleTrigger(f.Water());
        f.Host.RunFor(1);
        Assert.False(f.Manager.completeGOBs[0].ActiveSelf);
        Assert.True(f.Manager.levelAccom!.ActiveSelf);
    }

    [Fact]
    public void KillerLine_NamesTheLastBotThatTouchedThePlayer()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var bot = f.Bot(4);
        // The contact is what names the killer; the water trigger that follows carries no bot.
        f.PlayerController.HandleContact(MatchFixture.ContactWith(bot.SceneObject));
        f.PlayerController.HandleTrigger(f.Water());
        Assert.Equal("You were killed by " + bot.myName, f.Manager.whoKilledText!.Text);
        Assert.True(f.Manager.whoKilledText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void KillerLine_IsEmptyAndHidden_WhenNoBotWasTouched()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        f.PlayerController.HandleTrigger(f.Water());
        Assert.Equal("", f.Manager.whoKilledText!.Text);
        Assert.False(f.Manager.whoKilledText.SceneObject.ActiveSelf);
        // With nobody to credit, no bot may gain a level from the player's death.
        Assert.All(f.Manager.instantiatedEnemies, b => Assert.Equal(Game.Spinners.FidgetBot.Level.level1, b.GetComponent<Game.Spinners.FidgetBot>()!.curretLevel));
    }

    [Fact]
    public void IAmDead_ForAnUnlistedObject_DestroysNothing()
    {
        using var f = MatchFixture.Create();
        f.StartAndWaitForControl();
        var stranger = f.Scene.Create("Stranger");
        var gone = f.Manager.instantiatedEnemies[0];
        f.Manager.IAmDead(gone);
        // The second call finds the bot already off the list. It must not remove another in its
        // place, so 10 bots become 9 and not 8.
        f.Manager.IAmDead(gone);
        f.Manager.IAmDead(stranger);
        f.Host.Step();
        Assert.Equal(9, f.Manager.instantiatedEnemies.Count);
        Assert.False(stranger.IsDestroyed);
        Assert.True(gone.IsDestroyed);
    }

    [Fact]
    public void AFailingAdvertisement_StillShowsTheFailedScreen()
    {
        using var f = MatchFixture.Create();
        // Replaces the fixture's advertising service before the loss that requests an
        // advertisement.
        f.Scene.Services.Set<Platform.IAdvertising>(new ThrowingAds());
        f.StartAndWaitForControl();
        f.PlayerController.HandleTrigger(f.Water());
        Assert.True(f.Manager.levelAccom!.ActiveSelf);
    }

    /// <summary>
    /// Throws on request, so the test fails if the exception stops the failed screen or escapes
    /// from HandleTrigger.
    /// </summary>
    private sealed class ThrowingAds : Platform.IAdvertising
    {
        public void ShowInterstitial() => throw new InvalidOperationException("no fill");
    }

    [Fact]
    public void BotDrowningWhileOthersStillArrive_IsNoWin_AndTheWinCheckRunsOnceAllHaveArrived()
    {
        using var f = MatchFixture.Create();
        f.Manager.MyStart(f.Player!, null);
        // The only bot so far drowns before the second one appears.
        f.Drown(f.Bot(0));
        Assert.Empty(f.Manager.instantiatedEnemies);
        // Longer than the one-second wait for a win, so an empty list wrongly taken as victory
        // would have shown the screen.
        f.Host.RunFor(1.5f);
        Assert.False(f.Manager.completeGOBs[0].ActiveSelf);
        Assert.NotEmpty(f.Manager.instantiatedEnemies);

        Assert.True(f.Host.RunUntil(() => f.PlayerController.CanControl, 6f));
        // Ten bots arrive in all; the one that drowned early is not replaced.
        Assert.Equal(9, f.Manager.instantiatedEnemies.Count);
    }
}
