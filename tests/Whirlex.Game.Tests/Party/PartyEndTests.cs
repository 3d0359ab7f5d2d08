using Whirlex.Engine.Physics;
using Whirlex.Engine.Preferences;
using Whirlex.Game.Match;
using Whirlex.Game.Party;
using Whirlex.Game.Prefs;
using Whirlex.Game.Simulation;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Tests.Party;

/// <summary>The party's end: who watches, when it is over, how the players are ranked, and what it leaves of the records.</summary>
public class PartyEndTests
{
    public static TheoryData<PartyStanding[], int[]> Rankings => new()
    {
        // The one still standing is first whatever the others did.
        { [new(1, "A", 5, 900, 40, false), new(2, "B", 0, 10, 70, true)], [2, 1] },
        // Among the fallen, the longer alive first.
        { [new(1, "A", 3, 500, 20, false), new(2, "B", 0, 10, 45, false), new(3, "C", 1, 99, 70, true)], [3, 2, 1] },
        // Fallen at the same moment: kills, then spin, then the players' order.
        { [new(1, "A", 1, 300, 30, false), new(2, "B", 2, 100, 30, false), new(3, "C", 2, 150, 30, false), new(4, "D", 2, 150, 30, false)], [3, 4, 2, 1] },
        // Every player out: the last to fall heads the ranking.
        { [new(1, "A", 0, 0, 12.5, false), new(2, "B", 4, 800, 12.49, false)], [1, 2] },
    };

    [Theory]
    [MemberData(nameof(Rankings))]
    public void Ranking_PutsTheLastStandingFirst_ThenTimeAlive_ThenKillsAndSpin(PartyStanding[] players, int[] expected) =>
        Assert.Equal(expected, PartyStanding.Rank(players).Select(p => p.Player));

    private static void Drown(PartySession session, SpinnerCore spinner)
    {
        var water = session.Scene.FindWithTag("Water")!.GetComponent<Collider>()!;
        spinner.HandleTrigger(water);
    }

    private static void ToPlay(PartySession session)
    {
        for (var t = 0; t < 2000 && session.Scene.FindFirst<GameManager>()!.Phase != MatchPhase.Playing; t++) session.Host.Step();
        Assert.Equal(MatchPhase.Playing, session.Scene.FindFirst<GameManager>()!.Phase);
    }

    [Fact]
    public void AFallenPlayer_Watches_WhileTheOthersPlayOn_AndTheMatchEndsWhenOneSpinnerIsLeft()
    {
        using var session = new PartySession(5, 3);
        ToPlay(session);
        var manager = session.Scene.FindFirst<GameManager>()!;
        var players = session.Match.Players;
        Assert.Equal(PartyRoster.Spinners - 3, manager.instantiatedEnemies.Count);

        Drown(session, players[0].Controller);
        session.Host.Step(5);
        Assert.True(players[0].Fallen);
        Assert.False(session.Match.Ended);
        Assert.Equal(MatchPhase.Playing, manager.Phase);
        Assert.True(players[1].Controller.CanControl);
        Assert.True(players[2].Controller.CanControl);

        // Player 2 rams player 3 (each side of a contact rams the other), then player 3 goes in: the kill is player 2's.
        var second = players[1].Spinner;
        players[2].Controller.HandleContact(new Contact(second.GetComponentInChildren<Collider>()!, second.GetComponent<Rigidbody>(), second.Position));
        Drown(session, players[2].Controller);
        session.Host.Step(2);
        Assert.Equal(1, players[1].Kills);
        Assert.False(session.Match.Ended);

        // The bots go one by one; with the last of them gone, player 2 is the one spinner left.
        var referee = session.Scene.Services.Get<ISpinnerReferee>()!;
        foreach (var bot in manager.instantiatedEnemies.ToArray())
        {
            Assert.False(session.Match.Ended);
            referee.IAmDead(bot);
        }
        session.Host.Step(2);
        Assert.True(session.Match.Ended);
        Assert.Equal(MatchPhase.Complete, manager.Phase);
        // Player 2 stands; player 3 lasted longer than player 1.
        Assert.Equal([2, 3, 1], session.Match.Ranking.Select(r => r.Player));
        Assert.True(session.Scene.FindFirst<PartyHub>()!.endPanel!.Showing);
        Assert.False(players[1].Controller.CanControl);
    }

    [Fact]
    public void TheMatch_EndsWhenNoPlayerIsLeft_ThoughBotsStillPlay()
    {
        using var session = new PartySession(6, 2);
        ToPlay(session);
        foreach (var p in session.Match.Players) Drown(session, p.Controller);
        session.Host.Step(2);
        Assert.True(session.Match.Ended);
        Assert.NotEmpty(session.Scene.FindFirst<GameManager>()!.instantiatedEnemies);
    }

    [Fact]
    public void APartyMatch_LeavesTheSinglePlayersStatisticsBestsAndRankAsTheyWere()
    {
        var store = new MemoryPreferenceStore();
        int[] Records() =>
        [
            store.GetInt("EnemyKilled"), PlayerPrefsManager.GetBestSpinPref(), PlayerPrefsManager.GetBestEnemiesKilledPref(),
            PlayerPrefsManager.GetBestSurvivalTimePref(), PlayerPrefsManager.GetLastSpinPref(), PlayerPrefsManager.GetLastEnemiesKilledPref(),
            PlayerPrefsManager.GetLastSurvivalTimePref(), PlayerPrefsManager.GetEnemyKilled(),
        ];
        using var session = new PartySession(3, 2, preferences: store);
        PlayerPrefsManager.SetBestSpinPref(1);
        PlayerPrefsManager.SetBestEnemiesKilledPref(0);
        PlayerPrefsManager.SetBestSurvivalTimePref(1);
        var before = Records();
        while (session.Step()) { }
        Assert.True(session.Match.Ended);
        // The match was one to leave a mark: kills made, spin gathered, seconds lived.
        Assert.Contains(session.Match.Players, p => p.Kills > 0);
        Assert.Contains(session.Match.Players, p => p.Score > 1);
        // Back to the menu from the end panel, as a player would go.
        session.Scene.FindFirst<PartyHub>()!.BackToMenu();
        session.Host.Step(3);
        Assert.Equal(before, Records());
    }
}
