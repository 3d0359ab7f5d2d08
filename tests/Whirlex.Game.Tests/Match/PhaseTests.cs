/*
 * Checks the match's phases: which act leads from which phase to which, and what is announced on
 * the way. At brings a fresh fixture into a starting phase by playing up to it, Do performs one
 * act, and the transition table pairs both with the expected result. The other tests follow single
 * stories in more detail, such as a whole won match, a second press of play or a loss while bots
 * still arrive. Time passes only when a test steps or runs the host, so the order of acts and
 * waits is part of each case.
 */
using Whirlex.Game.Match;

namespace Whirlex.Game.Tests.Match;

public class PhaseTests
{
    public enum Act { Play, SpawnEnds, PlayerDrowns, LastBotDrowns, Reset }

    /// <summary>Drives a fresh match into <paramref name="phase"/> the way play gets there.</summary>
    private static MatchFixture At(MatchPhase phase)
    {
        // Menu needs no case below, because a fresh match is already in it.
        var f = MatchFixture.Create();
        switch (phase)
        {
            case MatchPhase.Spawning:
                f.Manager.MyStart(f.Player!, null);
                break;
            case MatchPhase.Playing:
                f.StartAndWaitForControl();
                break;
            case MatchPhase.Failed:
                f.StartAndWaitForControl();
                f.PlayerController.HandleTrigger(f.Water());
                break;
            case MatchPhase.Complete:
                f.StartAndWaitForControl();
                DrownEveryBot(f);
                break;
        }
        // Stops a test whose setup went astray, so that a wrong starting phase is not mistaken for
        // a wrong transition.
        Assert.Equal(phase, f.Manager.Phase);
        return f;
    }

    /// <summary>
    /// Drowns the first bot until the list is empty, which ends only because each drowning removes
    /// its bot. It then allows up to 2 s for the phase to leave Playing. The outcome of that wait
    /// is not checked here: in a match already lost the condition holds from the start, and callers
    /// assert the phase themselves.
    /// </summary>
    private static void DrownEveryBot(MatchFixture f)
    {
        while (f.Manager.instantiatedEnemies.Count > 0) f.Drown(f.Bot(0));
        f.Host.RunUntil(() => f.Manager.Phase != MatchPhase.Playing, 2);
    }

    /// <summary>
    /// Performs one act without judging it; the caller compares the phase afterwards.
    /// </summary>
    private static void Do(MatchFixture f, Act act)
    {
        switch (act)
        {
            case Act.Play:
                f.Manager.MyStart(f.Player!, null);
                break;
            case Act.SpawnEnds:
                f.Host.RunUntil(() => f.PlayerController.CanControl, 6);
                break;
            case Act.PlayerDrowns:
                f.PlayerController.HandleTrigger(f.Water());
                break;
            case Act.LastBotDrowns:
                DrownEveryBot(f);
                // Extra time for a late change to show: a lost match must still be Failed after
                // its last bot is gone, not turn Complete.
                f.Host.RunFor(1.5f);
                break;
            case Act.Reset:
                f.Manager.ResetContinue();
                break;
        }
    }

    /// <summary>
    /// Starting phase, act, expected phase. A row whose first and last entries are equal says that
    /// the act is ignored there, such as pressing play during a match, and the test then expects
    /// silence as well.
    /// </summary>
    public static TheoryData<MatchPhase, Act, MatchPhase> Transitions => new()
    {
        { MatchPhase.Menu, Act.Play, MatchPhase.Spawning },
        { MatchPhase.Menu, Act.PlayerDrowns, MatchPhase.Menu },
        { MatchPhase.Menu, Act.Reset, MatchPhase.Menu },
        { MatchPhase.Spawning, Act.SpawnEnds, MatchPhase.Playing },
        { MatchPhase.Spawning, Act.Play, MatchPhase.Spawning },
        { MatchPhase.Spawning, Act.PlayerDrowns, MatchPhase.Failed },
        { MatchPhase.Spawning, Act.Reset, MatchPhase.Menu },
        { MatchPhase.Playing, Act.Play, MatchPhase.Playing },
        { MatchPhase.Playing, Act.PlayerDrowns, MatchPhase.Failed },
        { MatchPhase.Playing, Act.LastBotDrowns, MatchPhase.Complete },
        { MatchPhase.Playing, Act.Reset, MatchPhase.Menu },
        { MatchPhase.Failed, Act.Play, MatchPhase.Failed },
        { MatchPhase.Failed, Act.LastBotDrowns, MatchPhase.Failed },
        { MatchPhase.Failed, Act.Reset, MatchPhase.Menu },
        { MatchPhase.Complete, Act.Play, MatchPhase.Complete },
        { MatchPhase.Complete, Act.PlayerDrowns, MatchPhase.Complete },
        { MatchPhase.Complete, Act.Reset, MatchPhase.Menu },
    };

    /// <summary>
    /// Takes one row of the table at a time, with a new match for each, so no row depends on
    /// another.
    /// </summary>
    [Theory]
    [MemberData(nameof(Transitions))]
    public void Phase_FollowsTheTransitionTable_AndAnnouncesOnlyRealChanges(MatchPhase from, Act act, MatchPhase to)
    {
        using var f = At(from);
        var heard = new List<MatchPhase>();
        // Subscribed only after At has finished, so the changes that led to the starting phase are
        // not in the list.
        f.Manager.PhaseChanged += heard.Add;

        Do(f, act);

        Assert.Equal(to, f.Manager.Phase);
        // Failed with Reset expects exactly one entry, Menu. Menu with Reset expects none, so
        // announcing an unchanged phase fails just as a missing or doubled announcement does.
        Assert.Equal(from == to ? [] : new[] { to }, heard);
    }

    [Fact]
    public void PhaseChanged_AnnouncesEachStepOfAWonMatchOnce_AfterTheScreensHaveSwitched()
    {
        using var f = MatchFixture.Create();
        Assert.Equal(MatchPhase.Menu, f.Manager.Phase);
        var heard = new List<(MatchPhase Phase, bool Menu, bool Playing, bool Complete)>();
        // Reads the screens inside the handler, at the moment of the announcement. Were a phase
        // announced before its screens had switched, the old screen states would be recorded and
        // the comparison below would fail.
        f.Manager.PhaseChanged += p => heard.Add((p, f.MenuObject.ActiveSelf, f.Manager.playingUI[0].ActiveSelf, f.Manager.completeGOBs[0].ActiveSelf));

        f.StartAndWaitForControl();
        DrownEveryBot(f);
        // Time enough for a second announcement of the win to turn up, if there were one, before
        // the reset.
        f.Host.RunFor(2);
        f.Manager.ResetContinue();
        f.Host.RunFor(1);

        Assert.Equal(
        [
            (MatchPhase.Spawning, false, true, false),
            (MatchPhase.Playing, false, true, false),
            (MatchPhase.Complete, false, false, true),
            (MatchPhase.Menu, true, false, false),
        ], heard);
    }

    [Fact]
    public void Phase_TurnsPlaying_TheMomentControlIsHandedOut()
    {
        using var f = MatchFixture.Create();
        f.Manager.MyStart(f.Player!, null);
        // Checks before each step that control is still withheld, so the loop's end pins the phase
        // change and the handing out of control to the same step.
        while (f.Manager.Phase == MatchPhase.Spawning)
        {
            Assert.False(f.PlayerController.CanControl);
            f.Host.Step();
            // Ends the loop with a message if spawning stalls; without it the test would hang.
            Assert.True(f.Scene.Time.Now < 6, "the bots never all arrived");
        }
        Assert.Equal(MatchPhase.Playing, f.Manager.Phase);
        Assert.True(f.PlayerController.CanControl);
        Assert.Equal(10, f.Manager.instantiatedEnemies.Count);
    }

    [Fact]
    public void Play_PressedAgainDuringAMatch_SpawnsNoSecondCrowd()
    {
        using var f = MatchFixture.Create();
        f.Manager.MyStart(f.Player!, null);
        // In the middle of spawning: ten bots at least 0.1 s apart cannot all have arrived after
        // 0.3 s. A second spawn sequence would push the count past ten.
        f.Host.RunFor(0.3f);
        f.Manager.MyStart(f.Player!, null);
        Assert.True(f.Host.RunUntil(() => f.PlayerController.CanControl, 6));
        Assert.Equal(10, f.Manager.instantiatedEnemies.Count);
        Assert.Equal(MatchPhase.Playing, f.Manager.Phase);
    }

    [Fact]
    public void WonMatch_StaysWon_WhenThePlayerSlidesIntoTheWaterAfterwards()
    {
        using var f = At(MatchPhase.Complete);
        f.PlayerController.HandleTrigger(f.Water());
        Assert.True(f.Manager.completeGOBs[0].ActiveSelf);
        Assert.Equal("1", f.Manager.rankText!.Text);
        // No advertisement was asked for, neither by the win nor by the drowning after it.
        Assert.Equal(0, f.Ads.Requests);
    }

    [Fact]
    public void PlayerDrowningWhileTheBotsArrive_LosesTheMatch_AndTheLateBotsStillGetGoing()
    {
        using var f = At(MatchPhase.Spawning);
        f.Host.Step();
        f.PlayerController.HandleTrigger(f.Water());
        // Longer than the slowest spawn sequence, so the bots still to come when the player
        // drowned have arrived by now.
        f.Host.RunFor(6);
        Assert.Equal(MatchPhase.Failed, f.Manager.Phase);
        Assert.True(f.Manager.levelAccom!.ActiveSelf);
        Assert.False(f.Manager.loading!.ActiveSelf);
        Assert.Equal(10, f.Manager.instantiatedEnemies.Count);
        Assert.All(f.Manager.instantiatedEnemies, b => Assert.True(b.GetComponent<Game.Spinners.FidgetBot>()!.CanControl));
    }

    /// <summary>
    /// Taken from the enum itself, so a newly added phase is tested too. At then needs a case that
    /// leads to it, or its own assertion fails.
    /// </summary>
    public static TheoryData<MatchPhase> AllPhases => [.. Enum.GetValues<MatchPhase>()];

    [Theory]
    [MemberData(nameof(AllPhases))]
    public void ResetContinue_FromAnyPhase_ReturnsToAMenuFromWhichTheNextMatchPlays(MatchPhase from)
    {
        using var f = At(from);
        f.Manager.ResetContinue();
        // Outlasts a whole spawn sequence. One that survived the reset would put bots into the
        // emptied list, or bring a screen back, within this time.
        f.Host.RunFor(6);

        Assert.Equal(MatchPhase.Menu, f.Manager.Phase);
        Assert.Empty(f.Manager.instantiatedEnemies);
        Assert.True(f.MenuObject.ActiveSelf);
        Assert.False(f.Manager.levelAccom!.ActiveSelf);
        Assert.False(f.Manager.completeGOBs[0].ActiveSelf);
        Assert.False(f.Manager.loading!.ActiveSelf);

        var layout = f.Layouts.Single(l => l.ActiveSelf).GetComponent<Level>()!;
        // The old player went with the reset, and another layout may be active, so a new spinner
        // is placed at the active layout's start before the next match.
        f.Player = f.Scene.Instantiate(Game.Content.SpinnerTemplates.Skin(0), layout.GetPlayerPos()!.Position);
        f.Host.Step();
        f.StartAndWaitForControl();
        Assert.Equal(MatchPhase.Playing, f.Manager.Phase);
        Assert.Equal(10, f.Manager.instantiatedEnemies.Count);
    }
}
