/*
 * Checks how a match fills its arena: where each bot appears, how far apart in time, from which
 * template, and when control is handed out. The tests start a match through the fixture and watch
 * the manager's list of bots, either frame by frame or once control has come. The waits and
 * templates are random draws, so the timing is checked against a range and the variety with a
 * chosen seed.
 */
using Whirlex.Game.Match;

namespace Whirlex.Game.Tests.Match;

public class SpawningTests
{
    [Fact]
    public void MyStart_SpawnsTenBotsAtTheLayoutsPlacementsInOrder_SpacedByTenthsOfASecond()
    {
        using var f = MatchFixture.Create();
        var spawnTimes = new List<double>();
        f.Manager.MyStart(f.Player!, null);
        var expected = f.Manager.enemySpawnPoints.Select(p => p.Position).ToArray();
        var seen = 0;
        // Stamps each bot that is new since the last call with the current time. Two bots in one
        // frame would get the same time, and their gap of 0 would fail the range check.
        void Record()
        {
            while (seen < f.Manager.instantiatedEnemies.Count)
            {
                spawnTimes.Add(f.Scene.Time.Now);
                seen++;
            }
        }
        // Catches a bot spawned inside MyStart itself, before the first step.
        Record();
        double? controlAt = null;
        // 400 frames of 0.02 s are 8 s, well past the longest spawning, so a match that never
        // gives control ends the loop and fails below.
        for (var frame = 0; frame < 400 && controlAt is null; frame++)
        {
            f.Host.Step();
            Record();
            if (f.PlayerController.CanControl) controlAt = f.Scene.Time.Now;
        }

        Assert.Equal(10, f.Manager.instantiatedEnemies.Count);
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(expected[i].X, f.Manager.instantiatedEnemies[i].Position.X, 3);
            Assert.Equal(expected[i].Z, f.Manager.instantiatedEnemies[i].Position.Z, 3);
        }
        // Waits are drawn from [0.1, 0.5] s and resume on frame boundaries (0.02 s).
        for (var i = 1; i < spawnTimes.Count; i++)
            Assert.InRange(spawnTimes[i] - spawnTimes[i - 1], 0.1 - 1e-6, 0.52 + 1e-6);
        Assert.NotNull(controlAt);
        // One more wait of the same range lies between the last bot and control.
        Assert.InRange(controlAt!.Value - spawnTimes[^1], 0.1 - 1e-6, 0.52 + 1e-6);
    }

    [Fact]
    public void MyStart_GivesControlToNobodyBeforeTheLastWait_ThenToEveryone()
    {
        using var f = MatchFixture.Create();
        f.Manager.MyStart(f.Player!, null);
        Assert.True(f.Manager.loading!.ActiveSelf);
        while (!f.PlayerController.CanControl)
        {
            // Checked before each step, against the bots present so far; an empty list passes.
            Assert.All(f.Manager.instantiatedEnemies, b => Assert.False(b.GetComponent<Game.Spinners.FidgetBot>()!.CanControl));
            f.Host.Step();
            Assert.True(f.Scene.Time.Now < 6, "control never came");
        }
        Assert.All(f.Manager.instantiatedEnemies, b => Assert.True(b.GetComponent<Game.Spinners.FidgetBot>()!.CanControl));
        Assert.False(f.Manager.loading.ActiveSelf);
        Assert.True(f.Manager.playingUI[0].ActiveSelf);
        Assert.False(f.MenuObject.ActiveSelf);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void MyStart_LayoutWithFewerPlacements_ReusesThemInOrder(int placements)
    {
        using var f = MatchFixture.Create(placements: placements);
        f.StartAndWaitForControl();
        Assert.Equal(10, f.Manager.instantiatedEnemies.Count);
        for (var i = 0; i < 10; i++)
        {
            // With 3 placements bot 4 wraps round to placement 1, at X = -9.5. Placements differ
            // in X alone, so comparing X is enough to tell them apart.
            var want = MatchFixture.PlacementAt(0, i % placements);
            Assert.Equal(want.X, f.Manager.instantiatedEnemies[i].Position.X, 3);
        }
    }

    [Fact]
    public void Spawning_DrawsTemplatesAnewForEachBot()
    {
        using var f = MatchFixture.Create(seed: 7);
        f.StartAndWaitForControl();
        // Tells templates apart by the name of the first object under each bot's visual. Two
        // different names among ten bots are enough.
        var kinds = f.Manager.instantiatedEnemies.Select(b => b.FindChild("Visual")!.Children[0].Name).Distinct().Count();
        Assert.True(kinds > 1, "all ten bots came from one template");
    }

    [Fact]
    public void Creation_ChoosesOneLayout_AndHandsItsPlacementsOver()
    {
        using var f = MatchFixture.Create(layouts: 3);
        var active = f.Layouts.Where(l => l.ActiveSelf).ToArray();
        Assert.Single(active);
        // The manager has to hold the very collection the active layout returns, not an equal one
        // from another layout.
        Assert.Same(active[0].GetComponent<Level>()!.GetEnemyInsPosition(), f.Manager.enemySpawnPoints);
        Assert.Equal("0", f.Manager.enemyKillText!.Text);
        Assert.Equal(10, f.Manager.EnemiesToStart);
    }
}
