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

    // A classic party whose players keep apart ends at its time limit; the ranking (kills, then spin, among those standing) names
    // the winner. A showdown party has no limit: its floor ends it.
    [Fact]
    public void AClassicParty_EndsAtItsTimeLimit_AndTheMostKillsAmongTheStandingWins()
    {
        using var session = new PartySession(7, 3);
        ToPlay(session);
        var match = session.Match;
        Assert.Equal(PartyMatch.ClassicTimeLimit, match.SecondsLeft!.Value, 1);
        match.Players[1].Kills = 2;
        match.Players[2].Kills = 1;
        match.SkipPlay(PartyMatch.ClassicTimeLimit - 1);
        session.Host.Step(10);
        Assert.False(match.Ended);
        Assert.InRange(match.SecondsLeft!.Value, 0.5, 1);

        session.Host.Step(50);
        Assert.True(match.Ended);
        Assert.True(match.TimeUp);
        Assert.Null(match.SecondsLeft);
        var first = match.Ranking[0];
        Assert.True(first.Standing);
        Assert.Equal(match.Players.Where(p => !p.Fallen).MaxBy(p => p.Kills)!.Number, first.Player);
        Assert.Equal(first.Player, session.Result().Winner);
    }

    [Fact]
    public void AShowdownParty_HasNoTimeLimit()
    {
        using var session = new PartySession(7, 2, new PlayRules(GameMode.Showdown));
        ToPlay(session);
        session.Host.Step(200);
        Assert.Null(session.Match.SecondsLeft);
    }

    [Theory]
    [InlineData(150, "2:30")]
    [InlineData(60, "1:00")]
    [InlineData(59, "0:59")]
    [InlineData(9, "0:09")]
    [InlineData(0, "0:00")]
    public void TheClock_ReadsMinutesAndTwoDigitSeconds(int seconds, string text) => Assert.Equal(text, PartyCorners.ClockText(seconds));

    public static TheoryData<float[], int, int[]> Seats => new()
    {
        // Distances from the middle 3, 10, 11, 12, 20: the three alike, not the nearest three.
        { [3, 10, 11, 12, 20], 3, [1, 2, 3] },
        // Two equal gaps: the nearer pair.
        { [5, 6, 9, 10], 2, [0, 1] },
        // Order of the list does not matter; the indices come back nearest first.
        { [12, 3, 20, 10, 11], 3, [3, 4, 0] },
        // Fewer places than players: none.
        { [4, 8], 3, [] },
    };

    [Theory]
    [MemberData(nameof(Seats))]
    public void FairSeats_TakeThePlacementsWhoseDistancesFromTheMiddleAreMostAlike(float[] distances, int count, int[] expected)
    {
        // Spread round the middle at those distances, each at its own angle.
        var points = distances.Select((d, i) => new System.Numerics.Vector2(MathF.Cos(i * 1.3f), MathF.Sin(i * 1.3f)) * d + new System.Numerics.Vector2(5, -2)).ToList();
        Assert.Equal(expected, PartyMatch.FairSeats(points, count, new System.Numerics.Vector2(5, -2)));
    }

    // On every layout, the players start as far from the middle of the play as each other (within the layouts' placements' own
    // spread), none of them on the single player's safe placement.
    [Theory]
    [InlineData(GameMode.Classic)]
    [InlineData(GameMode.Showdown)]
    public void EveryLayout_SeatsThePlayersAlikeFromTheMiddle(GameMode mode)
    {
        var seen = new HashSet<string>();
        for (ulong seed = 1; seed < 40 && seen.Count < 4; seed++)
        {
            using var session = new PartySession(seed, 4, new PlayRules(mode));
            var active = session.Scene.FindFirst<GameManager>()!.levels.First(l => l.ActiveSelf);
            var layout = active.Name;
            if (!seen.Add(layout)) continue;
            var middle = mode == GameMode.Showdown
                ? Whirlex.Game.Showdown.ShowdownMatch.Current!.Ring!.Focus
                : active.GetComponent<Whirlex.Game.Content.ArenaLayout>()!.Definition!.Player + Flat(active.Position);
            var distances = session.Match.Players.Select(p => System.Numerics.Vector2.Distance(Flat(p.Spinner.Position), middle)).ToList();
            Assert.True(distances.Max() - distances.Min() < 6f, $"{layout}: {string.Join(", ", distances.Select(d => d.ToString("F1")))}");
            Assert.All(distances, d => Assert.True(d > 5f, $"{layout}: a player starts {d:F1} u from the middle"));
        }
        Assert.Equal(4, seen.Count);
    }

    private static System.Numerics.Vector2 Flat(System.Numerics.Vector3 p) => new(p.X, p.Z);
}
