/*
 * Checks the store's rules on small stores built by StoreScene: when an entry unlocks, how the
 * selection is marked and what damaged or missing entries do. Each test seeds or acts, then
 * compares the rows on screen with the values in PlayerPrefsManager. The selection is stored
 * twice, as one chosen index and as a flag per skin of 3 or 0, and the two must agree.
 */
using Whirlex.Game.Menu;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Tests.Store;

public sealed class StoreTests
{
    [Fact]
    public void FreshStore_EntryNeedingThree_ShowsWatchButtonAndZeroOfThree()
    {
        using var s = new StoreScene([0, 3]);
        Assert.True(s.Locked(1));
        Assert.Equal("0 / 3", s.Progress(1));
        Assert.False(s.Items[1].Unlocked);
    }

    /// <summary>
    /// A count of 0 already meets a target of 0, so no video is asked for.
    /// </summary>
    [Fact]
    public void EntryNeedingNoVideos_IsUnlockedAtOnce()
    {
        using var s = new StoreScene([0, 0]);
        Assert.True(s.ShowsUnlocked(0));
        Assert.True(s.ShowsUnlocked(1));
    }

    [Fact]
    public void ThreeWatchedVideos_UnlockTheEntry_AndEachCountIsLogged()
    {
        using var s = new StoreScene([0, 3]);
        var lines = new List<string>();
        // The sink is added after the first frame, so it collects just the lines the three videos
        // write.
        s.Host.Scene.Log.AddSink(lines.Add);

        s.Items[1].PlayerWatchedVideo();
        Assert.Equal("1 / 3", s.Progress(1));
        s.Items[1].PlayerWatchedVideo();
        s.Items[1].PlayerWatchedVideo();

        Assert.True(s.ShowsUnlocked(1));
        // Unlocking does not select: the button offers the choice in the plain colour.
        Assert.Equal("Select", s.Label(1));
        Assert.Equal(StoreScene.Plain, s.Colour(1));
        Assert.Equal(3, PlayerPrefsManager.GetPlayerVideo(1));
        Assert.Equal(["1", "2", "3"], lines);
    }

    /// <summary>
    /// The stored selection may point at a locked skin. One video earns it, and the row must then
    /// show the mark at once instead of offering a choice already made.
    /// </summary>
    [Fact]
    public void UnlockingTheStoredSelection_ReadsSelected()
    {
        using var s = new StoreScene([0, 1], p => { p.SetInt("SelectPlayer", 1); p.SetInt("Player1", 3); });
        s.Items[1].PlayerWatchedVideo();
        Assert.Equal("Selected", s.Label(1));
        Assert.Equal(StoreScene.Chosen, s.Colour(1));
    }

    /// <summary>
    /// Choosing 2 sets its flag to 3 and the others to 0. Reopening checks that the labels can be
    /// rebuilt from what was stored.
    /// </summary>
    [Fact]
    public void SelectPlayer_WithFiveEntries_MarksOnlyThatSkin_AndReopeningShowsTheSame()
    {
        using var s = new StoreScene([0, 0, 0, 0, 0]);

        s.Store.SelectPlayer(2);

        Assert.Equal(2, PlayerPrefsManager.GetSelectPlayer());
        Assert.Equal([0, 0, 3, 0, 0], Enumerable.Range(0, 5).Select(PlayerPrefsManager.GetPlayer));
        for (var j = 0; j < 5; j++)
        {
            Assert.Equal(j == 2 ? "Selected" : "Select", s.Label(j));
            Assert.Equal(j == 2 ? StoreScene.Chosen : StoreScene.Plain, s.Colour(j));
        }
        s.Reopen();
        Assert.Equal(["Select", "Select", "Selected", "Select", "Select"], Enumerable.Range(0, 5).Select(s.Label));
    }

    /// <summary>
    /// With five entries, 7 lies past the end and -1 before the start. Neither may clear the
    /// earlier choice of 3.
    /// </summary>
    [Fact]
    public void SelectPlayer_WithAnIdWithoutEntry_ChangesNothing()
    {
        using var s = new StoreScene([0, 0, 0, 0, 0]);
        s.Store.SelectPlayer(3);

        s.Store.SelectPlayer(7);
        s.Store.SelectPlayer(-1);

        Assert.Equal(3, PlayerPrefsManager.GetSelectPlayer());
        Assert.Equal(3, PlayerPrefsManager.GetPlayer(3));
        Assert.Equal("Selected", s.Label(3));
    }

    /// <summary>
    /// The seed contradicts itself: the index says 1, the flag says 0. The first frame settles it
    /// in favour of the index and rewrites the flags.
    /// </summary>
    [Fact]
    public void FirstFrame_MarksTheStoredSelection()
    {
        using var s = new StoreScene([0, 0, 0], p => { p.SetInt("SelectPlayer", 1); p.SetInt("Player0", 3); });
        Assert.Equal([0, 3, 0], Enumerable.Range(0, 3).Select(PlayerPrefsManager.GetPlayer));
        Assert.Equal("Selected", s.Label(1));
    }

    /// <summary>
    /// Selection and unlocking are separate: the flag is set, yet the row still shows its watch
    /// button.
    /// </summary>
    [Fact]
    public void SelectPlayer_MarksALockedSkinToo_ButItsSelectButtonStaysHidden()
    {
        using var s = new StoreScene([0, 2]);
        s.Store.SelectPlayer(1);
        Assert.Equal(3, PlayerPrefsManager.GetPlayer(1));
        Assert.True(s.Locked(1));
    }

    /// <summary>
    /// The key adds one video to entry 15, which needs 3. Two presses read 2 of 3; three unlock it
    /// and empty the progress text. Counts of 4 and 9 must pass too, so the unlock cannot test for
    /// equality with the target.
    /// </summary>
    [Theory]
    [InlineData(1, false, "1 / 3")]
    [InlineData(2, false, "2 / 3")]
    [InlineData(3, true, "")]
    // Past the target (only the shortcut key gets there) the skin stays earned.
    [InlineData(4, true, "")]
    [InlineData(9, true, "")]
    public void PressesOfU_CountForEntryFifteen_AndASkinOnceEarnedStaysUnlocked(int presses, bool unlocked, string progress)
    {
        // Fifteen free entries put the one needing 3 at index 15.
        using var s = new StoreScene([.. Enumerable.Repeat(0, 15), 3, 0, 0]);
        for (var k = 0; k < presses; k++) s.PressU();

        Assert.Equal(presses, PlayerPrefsManager.GetPlayerVideo(15));
        Assert.Equal(unlocked, s.ShowsUnlocked(15));
        Assert.Equal(!unlocked, s.Locked(15));
        Assert.Equal(progress, s.Progress(15));
        // The neighbouring entry must not receive the count.
        Assert.Equal(0, PlayerPrefsManager.GetPlayerVideo(14));
    }

    /// <summary>
    /// Watching from a stored -1 must give 1, not the 0 that plain addition would give, and the
    /// lowest integer is treated alike.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void CountBelowZero_ReadsAsZero_AFreeSkinStaysFree_AndWatchingCountsFromZero(int stored)
    {
        using var s = new StoreScene([0, 3], p => { p.SetInt("PlayerVideo0", stored); p.SetInt("PlayerVideo1", stored); });

        Assert.True(s.ShowsUnlocked(0));
        Assert.True(s.Store.IsUnlocked(0));
        Assert.Equal("0 / 3", s.Progress(1));

        s.Items[1].PlayerWatchedVideo();

        Assert.Equal("1 / 3", s.Progress(1));
    }

    /// <summary>
    /// Index 15 does not exist among three entries, so the press must neither fail nor store a
    /// count.
    /// </summary>
    [Fact]
    public void U_WithFewerThanSixteenEntries_ChangesNothing()
    {
        using var s = new StoreScene([0, 3, 3]);
        s.PressU();
        Assert.Equal(0, PlayerPrefsManager.GetPlayerVideo(15));
        Assert.Equal("0 / 3", s.Progress(1));
    }

    /// <summary>
    /// One video of two is not enough, the second one is. Id 5 has no entry in this store and
    /// therefore counts as unlocked.
    /// </summary>
    [Fact]
    public void IsUnlocked_FollowsTheCount_AndASkinTheStoreDoesNotListIsFree()
    {
        using var s = new StoreScene([0, 2], p => p.SetInt("PlayerVideo1", 1));
        Assert.True(s.Store.IsUnlocked(0));
        Assert.False(s.Store.IsUnlocked(1));
        Assert.True(s.Store.IsUnlocked(5));
        s.Store.ItemWatchedVideo(1);
        Assert.True(s.Store.IsUnlocked(1));
    }

    [Fact]
    public void Instance_BelongsToTheRunningStore_AndGoesWithIt()
    {
        using var s = new StoreScene([0]);
        Assert.Same(s.Store, Game.Menu.Store.instance);
        s.Host.Scene.Destroy(s.Store.SceneObject);
        // The instance is checked a step after the destroy call, once the removal has gone
        // through.
        s.Host.Step();
        Assert.Null(Game.Menu.Store.instance);
    }
}
