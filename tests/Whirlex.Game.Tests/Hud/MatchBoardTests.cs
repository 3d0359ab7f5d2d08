/*
 * Plays matches through HudMatch and checks that the leaderboard rows, the kill feed and the
 * health bars agree with the spinners in the scene. Each test builds its own match, usually runs
 * it to the playing phase, then drowns or damages spinners and reads the board. Changes to the row
 * list and the feed are checked at once, while drawn widgets are read after at least one
 * Host.Step. A full match has 11 rows, ten bots and the player, and the expected counts are worked
 * down from there. The last class lets the simulation make a bot fall instead of calling Drown.
 */
using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.Content;
using Whirlex.Game.Hud;
using Whirlex.Game.Match;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Tests.Hud;

public sealed class MatchBoardTests
{
    [Fact]
    public void EveryBotsRow_SaysWhatItsLabelSays_AndNoTwoSpinnersShareAName()
    {
        using var match = HudMatch.Create(seed: 7);
        match.PlayUntilPlaying();
        var bots = match.Bots.ToList();
        Assert.Equal(10, bots.Count);
        foreach (var bot in bots)
        {
            // Rows are matched to spinners by id, not by name, and Single fails on a missing row
            // as well as on a doubled one.
            var row = match.Ui.enemies.Single(r => r.id == bot.GetComponent<FidgetRotationManager>()!.myID);
            Assert.Equal(bot.nameText!.Text, row.myName);
            Assert.Equal(bot.myName, bot.SceneObject.Name);
        }
        // Ten bots and the player make 11 names; ignoring case means that two names differing only
        // in capitals count as a clash.
        Assert.Equal(11, match.Board().Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Same(match.Player, match.Ui.player);
    }

    [Fact]
    public void BotNames_StayUnique_WhenOneTemplateIsDrawnMoreOftenThanItHasNames()
    {
        using var match = HudMatch.Create();
        var template = Whirlex.Game.Content.SpinnerTemplates.Bots[0];
        var names = new List<string>();
        // Twelve draws of one template exceed its own names, so at least one bot has to get a
        // numbered name ending in " 2". The bots stand 3 units apart, and each gets a frame before
        // the next is created.
        for (var i = 0; i < 12; i++)
        {
            match.Scene.Instantiate(template, new System.Numerics.Vector3(i * 3, 0, 60));
            match.Host.Step();
        }
        names.AddRange(match.Scene.FindAll<FidgetBot>().Select(b => b.myName));
        Assert.Equal(12, names.Distinct().Count());
        Assert.Contains(names, n => n.EndsWith(" 2", StringComparison.Ordinal));
    }

    [Fact]
    public void DrownedSpinners_LoseTheirRowsAtOnce_AndTheFeedSaysWho()
    {
        using var match = HudMatch.Create();
        match.PlayUntilPlaying();
        var bots = match.Bots.ToList();
        var (a, b, c) = (bots[0], bots[1], bots[2]);

        match.Drown(a, knockedBy: match.Player);
        match.Drown(b, knockedBy: c.SceneObject);
        // No frame has run since the two drownings: the list itself must already have gone from 11
        // rows to 9.
        Assert.Equal(9, match.Ui.enemies.Count);
        Assert.DoesNotContain(a.myName, match.Board());
        var feed = match.Scene.FindFirst<KillFeed>()!;
        // The feed is newest first, so the fall of b stands above the earlier fall of a.
        Assert.Equal([$"{c.myName} knocked {b.myName} into the water", $"You knocked {a.myName} into the water"], feed.Shown);

        match.DrownPlayer(knockedBy: c.SceneObject);
        Assert.Equal(8, match.Ui.enemies.Count);
        Assert.Equal($"{c.myName} knocked you into the water", feed.Shown.First());
        match.Host.Step();
        // The drawn rows follow the list on the next frame, hence the step before counting. Only
        // active children count as shown.
        var shownRows = match.Ui.leaderBoardPanel!.Children.Count(r => r.ActiveSelf);
        Assert.Equal(8, shownRows);
    }

    [Fact]
    public void KillFeed_KeepsFourLines_NewestOnTop_EachForFourSeconds()
    {
        using var match = HudMatch.Create();
        match.PlayUntilPlaying();
        var bots = match.Bots.ToList();
        for (var i = 0; i < 5; i++) match.Drown(bots[i]);
        var feed = match.Scene.FindFirst<KillFeed>()!;
        // With five falls and room for four lines, Skip(1) drops the oldest and Reverse puts the
        // newest on top: bots 4, 3, 2, 1.
        Assert.Equal([.. bots.Take(5).Skip(1).Reverse().Select(b => b.myName + " fell into the water")], feed.Shown);
        match.Host.Step();
        Assert.Equal(bots[4].myName + " fell into the water", feed.lines[0].Text);
        // Just past the four seconds a line lives, so all four have run out and their labels must
        // be blank too.
        match.Host.RunFor(4.1f);
        Assert.Empty(feed.Shown);
        Assert.All(feed.lines, l => Assert.Equal("", l.Text));
    }

    [Fact]
    public void BoardPlate_ShrinksToItsRows_AndTheFeedFollowsItsBottom()
    {
        using var match = HudMatch.Create();
        match.PlayUntilPlaying();
        Widget Named(string name) => match.Scene.FindByName(name)!.GetComponent<Widget>()!;
        var (board, feed) = (Named("Leaderboard"), Named("Kill Feed"));
        var full = board.Rect;
        // The height one row takes in the window, its gap included; the layout constants are in
        // unscaled units, so PixelScale turns them into pixels.
        var pitch = (HudScreens.RowHeight + HudScreens.RowGap) * board.PixelScale;
        Assert.Equal(full.Bottom + 8 * board.PixelScale, feed.Rect.Y, 2);

        // ToList fixes the five victims first, so drowning them cannot disturb the enumeration.
        foreach (var bot in match.Bots.Take(5).ToList()) match.Drown(bot);
        match.Host.Step(2);
        var smaller = board.Rect;
        // The plate keeps its top and right edges and gives up height at the bottom, one pitch for
        // each of the five lost rows. The feed keeps its gap of 8 units below that moving edge.
        Assert.Equal((full.Y, full.Right), (smaller.Y, smaller.Right));
        Assert.Equal(full.Height - 5 * pitch, smaller.Height, 2);
        Assert.Equal(smaller.Bottom + 8 * board.PixelScale, feed.Rect.Y, 2);
        // Every row stays inside the plate.
        foreach (var row in match.Ui.leaderBoardPanel!.Children.Where(r => r.ActiveSelf))
        {
            var r = row.GetComponent<Widget>()!.Rect;
            Assert.True(r.Y >= smaller.Y && r.Bottom <= smaller.Bottom && r.X >= smaller.X && r.Right <= smaller.Right, $"{row.Name} {r} leaves {smaller}");
        }
    }

    [Fact]
    public void ResetContinue_ClearsTheBoard_AndTheNextMatchHasFreshRows()
    {
        using var match = HudMatch.Create();
        match.PlayUntilPlaying();
        match.Manager.ResetContinue();
        Assert.Empty(match.Ui.enemies);
        match.Host.Step(2);
        // Back in the menu, the one row belongs to the spinner on display.
        Assert.Single(match.Ui.enemies);
        match.PlayUntilPlaying();
        Assert.Equal(11, match.Ui.enemies.Count);
        match.Host.Step();
        // Inactive children are counted here as well, so a row object left over from the first
        // match would make this more than 11.
        Assert.Equal(11, match.Ui.leaderBoardPanel!.Children.Count);
        Assert.Same(match.Player, match.Ui.player);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ResetContinue_LeavesOneSpinnerOnDisplay_AndOnePlayerRow(bool fromTheMenu)
    {
        using var match = HudMatch.Create();
        // One case resets after a played and lost match, the other straight from the menu. Both
        // reset twice, because a spinner left behind by either reset would show up as a second
        // controller or a second row.
        if (!fromTheMenu)
        {
            match.PlayUntilPlaying();
            match.DrownPlayer();
        }
        match.Manager.ResetContinue();
        match.Host.Step(2);
        match.Manager.ResetContinue();
        match.Host.Step(2);

        Assert.Single(match.Scene.FindAll<FidgetController>(), c => c.SceneObject.Exists());
        Assert.Single(match.Board());
    }

    [Fact]
    public void CarouselSteps_LeaveOneRow()
    {
        using var match = HudMatch.Create();
        // Each carousel step changes the spinner on display, so its row has to be replaced, not
        // added to, and the UI's player reference has to keep up.
        match.Parts.Menu.NextButton();
        match.Host.Step(2);
        match.Parts.Menu.NextButton();
        match.Host.Step(2);
        Assert.Single(match.Ui.enemies);
        Assert.Same(match.Player, match.Ui.player);
    }

    [Fact]
    public void BotDyingOfHealth_LeavesTheMatchList_SoRankAndTheWinCheckStayRight()
    {
        using var match = HudMatch.Create();
        match.PlayUntilPlaying();
        var bot = match.Bots.First();
        var spin = bot.GetComponent<FidgetRotationManager>()!;
        // Both hits land on the same bot, yet the match list, the board and the kill count must
        // each change by just one: 10 to 9, 11 to 10 and 0 to 1.
        spin.DecreaseHealth(5, true);
        spin.DecreaseHealth(5, true);
        Assert.Equal(9, match.Manager.instantiatedEnemies.Count);
        Assert.Equal(10, match.Ui.enemies.Count);
        Assert.Equal("1", match.Ui.enemiesKilled!.Text);
        match.DrownPlayer();
        // Nine bots outlive the player, which makes the player tenth. A dead bot still in the list
        // would give 11.
        Assert.Equal("10", match.Manager.rankText!.Text);
    }

    [Fact]
    public void PlayerRow_IsHighlighted()
    {
        using var match = HudMatch.Create();
        match.PlayUntilPlaying();
        var playerRow = match.Ui.enemies.Single(r => r.id == match.PlayerSpin.myID);
        var other = match.Ui.enemies.First(r => r != playerRow);
        Assert.NotEqual(other.GetComponent<Panel>()!.Color, playerRow.GetComponent<Panel>()!.Color);
    }

    [Fact]
    public void HealthBar_HangsUnderTheNameLabel_OnEverySpinner()
    {
        using var match = HudMatch.Create();
        match.PlayUntilPlaying();
        foreach (var spinner in match.Scene.FindAll<FidgetRotationManager>())
        {
            var bar = spinner.SceneObject.FindChild("Health Bar")!;
            Assert.Same(spinner.SceneObject, bar.GetComponent<WorldAnchor>()!.Target);
            Assert.Same(spinner.healthBar, bar.FindChild("Health Fill")!.GetComponent<Image>());
            // Y grows downward in this UI, so a positive offset puts the bar under the anchored
            // point.
            Assert.True(bar.GetComponent<Image>()!.OffsetMin.Y > 0, "the bar sits below the label's point");
        }
        Assert.Equal(MatchPhase.Playing, match.Manager.Phase);
    }
}

public sealed class RealDrowningTests
{
    [Fact]
    public void BotPushedOffTheArena_FallsIn_AndItsRowGoesInThatFrame()
    {
        using var match = HudMatch.Create();
        match.PlayUntilPlaying(still: false);
        var bot = match.Bots.First();
        var spin = bot.GetComponent<FidgetRotationManager>()!;
        var arena = match.Manager.levels.First(l => l.ActiveSelf);
        // About 99 units from the active level's centre, measured diagonally, and 1 above it, so
        // that nothing but the water is left to stop the fall.
        bot.SceneObject.Position = arena.Position + new System.Numerics.Vector3(70, 1, 70);
        // The run stops as soon as HasDrowned is set, so the checks below see the board before any
        // later frame could tidy it up.
        Assert.True(match.Host.RunUntil(() => spin.HasDrowned, 5f), "the bot never reached the water");
        Assert.DoesNotContain(match.Ui.enemies, r => r.id == spin.myID);
        Assert.Equal(9, match.Manager.instantiatedEnemies.Count);
        Assert.Equal(bot.myName + " fell into the water", match.Scene.FindFirst<KillFeed>()!.Shown.Single());
    }
}
