using Whirlex.Engine;
using Whirlex.Game.Camera;
using Whirlex.Game.Content;
using Whirlex.Game.Controls;
using Whirlex.Game.Match;
using Whirlex.Game.Prefs;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Party;

/// <summary>
/// The rules of one party match, on an object of its own from PLAY to the teardown: every player's spinner on its own device, the
/// bots that fill the arena to eleven, the classic or showdown rules underneath, and the party's end. A player who falls watches;
/// the match ends when one spinner is left, or when no player is left (the bots would only play on among themselves). While it
/// runs it is the scene's referee: kills are credited to the player who made them and nothing reaches the single player's records.
/// </summary>
public sealed class PartyMatch : Component, IPlayedRules, ISpinnerReferee
{
    /// <summary>Seconds after a player's fall until its sunk spinner is taken out of the picture.</summary>
    public const float SinkSeconds = 1.5f;

    /// <summary>Seconds of play a classic party lasts at most: then the time is up and the ranking decides among those standing
    /// (kills, then spin). Without it, players who keep away from each other would play on for ever; the showdown's floor ends
    /// its matches by itself.</summary>
    public const double ClassicTimeLimit = 150;

    private GameManager? manager;
    private PartyRules? rules;
    private IPlayedRules? inner;
    private readonly List<PartyPlayer> players = [];
    private double? controlAt;
    private bool ended;

    /// <summary>The players, player 1 first.</summary>
    public IReadOnlyList<PartyPlayer> Players => players;

    /// <summary>Whether the party's end has come.</summary>
    public bool Ended => ended;

    /// <summary>Whether the party ended because its time was up.</summary>
    public bool TimeUp { get; private set; }

    /// <summary>Seconds of play left in a classic party once control is given, else null.</summary>
    public double? SecondsLeft => Mode == GameMode.Classic && controlAt is { } at && !ended
        ? Math.Max(0, ClassicTimeLimit - (Scene.Time.Now - at))
        : null;

    /// <summary>The players' figures, best first (final once <see cref="Ended"/>).</summary>
    public IReadOnlyList<PartyStanding> Ranking => PartyStanding.Rank(players.Select(p => p.Standing));

    /// <summary>The rules the match is played by underneath the party's.</summary>
    public GameMode Mode => rules?.Mode ?? GameMode.Classic;

    /// <summary>Raised once, when the party's end has come and the match is complete.</summary>
    public event Action<PartyMatch>? Finished;

    /// <summary>Starts the party of <paramref name="match"/>, just pressed PLAY on with player 1's spinner.</summary>
    internal static PartyMatch Begin(GameManager match, PartyRules rules)
    {
        var scene = match.Scene;
        var party = scene.Create("Party").AddComponent(new PartyMatch { manager = match, rules = rules });
        if (rules.Mode == GameMode.Showdown) party.inner = rules.Inner?.Begin(match);
        party.Seat();
        scene.Services.Set<ISpinnerReferee>(party);
        match.PhaseChanged += party.OnPhase;
        scene.FindFirst<PartyHub>()?.Started(party);
        return party;
    }

    // Every player starts on a bot placement, the ones whose distances from the middle of the play (the ground a showdown's floor
    // closes towards, else the single player's placement) are the most alike: no player starts in the safe middle while another
    // starts by the water. The placements keep 8 u from each other. The bots take the rest. A layout with too few placements
    // seats player 1 on the single player's placement and the others on what there is.
    private void Seat()
    {
        if (manager is null || rules is null) return;
        var count = Math.Min(rules.Players.Count, PartyRoster.MostPlayers);
        var points = manager.enemySpawnPoints;
        var home = manager.Player?.Position ?? default;
        var middle = (inner as Showdown.ShowdownMatch)?.Ring?.Focus ?? new System.Numerics.Vector2(home.X, home.Z);
        var fair = points.Length > count
            ? FairSeats([.. points.Select(p => new System.Numerics.Vector2(p.Position.X, p.Position.Z))], count, middle)
            : null;
        for (var i = 0; i < count; i++)
        {
            var member = rules.Players[i];
            SceneObject? spinner;
            if (i == 0)
            {
                spinner = manager.Player;
                if (fair is not null && spinner is not null) spinner.Position = points[fair[0]].Position;
            }
            else
            {
                var at = fair is not null ? points[fair[i]].Position
                    : i - 1 < points.Length ? points[i - 1].Position : home + new System.Numerics.Vector3(2f * i, 0, 0);
                spinner = Scene.Instantiate(SpinnerTemplates.Skin(member.Skin), at);
                manager.Companions.Add(spinner);
            }
            if (spinner is null || spinner.GetComponent<FidgetController>() is not { } controller) continue;
            controller.givenName = member.Name;
            var actions = new GameActions(Scene, member.Device.CreateMap());
            controller.ReadActions(actions);
            if (controller.nameText is { } label) label.Color = member.Tint;
            players.Add(new PartyPlayer(i + 1, member, spinner, actions));
        }
        if (fair is not null) manager.enemySpawnPoints = [.. points.Where((_, k) => !fair.Contains(k))];
        else
        {
            var seats = Math.Min(count - 1, points.Length);
            manager.enemySpawnPoints = points.Length > seats ? points[seats..] : points;
        }
        manager.BotsToStart = PartyRoster.Spinners - players.Count;
    }

    /// <summary>
    /// The <paramref name="count"/> of <paramref name="points"/> whose distances from <paramref name="middle"/> are the most alike
    /// (the smallest gap between the nearest and the farthest of them; of equal gaps, the nearer set), as indices, nearest first.
    /// </summary>
    public static int[] FairSeats(IReadOnlyList<System.Numerics.Vector2> points, int count, System.Numerics.Vector2 middle)
    {
        if (count <= 0 || points.Count < count) return [];
        var order = Enumerable.Range(0, points.Count).OrderBy(i => System.Numerics.Vector2.Distance(points[i], middle)).ThenBy(i => i).ToArray();
        float Dist(int k) => System.Numerics.Vector2.Distance(points[order[k]], middle);
        var best = 0;
        for (var k = 1; k + count <= order.Length; k++)
            if (Dist(k + count - 1) - Dist(k) < Dist(best + count - 1) - Dist(best) - 1e-4f) best = k;
        return order[best..(best + count)];
    }

    /// <inheritdoc/>
    public string Caption => "PARTY - " + (inner?.Caption ?? PlayCaptions.Caption(GameMode.Classic));

    /// <inheritdoc/>
    public bool KeepsRecords => false;

    /// <inheritdoc/>
    public bool DecidesEnd => true;

    /// <inheritdoc/>
    public float StartCount() => inner?.StartCount() ?? 0;

    /// <inheritdoc/>
    public void ControlGiven()
    {
        controlAt = Scene.Time.Now;
        foreach (var p in players)
            if (!p.Fallen) p.Controller.ActivatePlayer(true);
        if (InnerLive) inner!.ControlGiven();
    }

    /// <inheritdoc/>
    public void TearDown()
    {
        // The camera is given back now, before the menu aims it at its spinner on display.
        Scene.FindFirst<PartyHub>()?.TornDown(this);
        if (InnerLive) inner!.TearDown();
        inner = null;
        if (manager is not null)
        {
            foreach (var c in manager.Companions) Scene.Destroy(c);
            manager.Companions.Clear();
        }
        Scene.Destroy(SceneObject);
    }

    private bool InnerLive => inner is Component c && c.Exists();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (manager is not null)
        {
            manager.PhaseChanged -= OnPhase;
            if (ReferenceEquals(Scene.Services.Get<ISpinnerReferee>(), this)) Scene.Services.Set<ISpinnerReferee>(manager);
        }
    }

    private void OnPhase(MatchPhase phase)
    {
        // Every bot may have drowned, or all but one player fallen, while the bots were still arriving.
        if (phase == MatchPhase.Playing) CheckEnd();
    }

    bool ISpinnerReferee.Steering => manager is { Phase: MatchPhase.Playing } && !ended;

    bool ISpinnerReferee.MatchUndecided => Undecided;

    private bool Undecided => manager is { MatchUndecided: true } && !ended;

    // The drowned bot names its killer itself (see IAmDead): the single player's kill count and lifetime kills are not touched.
    void ISpinnerReferee.PlayerKilledEnemy() { }

    void ISpinnerReferee.IAmDead(SceneObject you)
    {
        if (Undecided && PlayerOf(you.GetComponent<FidgetBot>()?.CreditedKiller) is { } killer) Credit(killer);
        if (manager is not null && manager.instantiatedEnemies.Remove(you)) Scene.Destroy(you);
        CheckEnd();
    }

    void ISpinnerReferee.LevelFailed(SceneObject? whoKiled)
    {
        var victim = players.Find(p => !p.Fallen && p.Controller.IsDead);
        if (victim is null) return;
        victim.Fallen = true;
        victim.SecondsAlive = Alive();
        victim.Controller.ActivatePlayer(false);
        // Once the splash has played the sunk spinner leaves the picture, and its name with it: its player only watches now.
        var sunk = victim.Spinner;
        Invoke("Sink " + victim.Number, () => { if (sunk.Exists()) sunk.SetActive(false); }, SinkSeconds);
        if (Undecided && PlayerOf(whoKiled) is { } killer && killer != victim) Credit(killer);
        FollowTheLiving();
        CheckEnd();
    }

    private static void Credit(PartyPlayer killer)
    {
        killer.Kills += 1;
        killer.Controller.UpdateLevel();
    }

    private PartyPlayer? PlayerOf(SceneObject? spinner) => spinner is null ? null : players.Find(p => p.Spinner == spinner);

    private double Alive() => controlAt is { } at ? Math.Max(0, Scene.Time.Now - at) : 0;

    // Without the shared framing, the follow camera watches a player still in the arena: a fallen one's spinner has cleared its aim.
    private void FollowTheLiving()
    {
        if (Scene.FindFirst<SharedFraming>() is { IsActiveAndEnabled: true }) return;
        var next = players.Find(p => !p.Fallen)?.Spinner;
        if (next is null) return;
        var rig = Scene.FindFirst<CameraParent>();
        if (rig is not null) rig.target = next;
        if (FidgetCamera.instance.Exists()) FidgetCamera.instance.target = next;
    }

    /// <summary>Moves the start of play <paramref name="seconds"/> back, as if they had been played (tests reach the time limit).</summary>
    internal void SkipPlay(double seconds)
    {
        if (controlAt is { } at) controlAt = at - seconds;
    }

    /// <inheritdoc/>
    protected override void FixedTick()
    {
        if (ended || SecondsLeft is not <= 0) return;
        TimeUp = true;
        CheckEnd();
    }

    private void CheckEnd()
    {
        if (ended || manager is not { Phase: MatchPhase.Playing }) return;
        var living = players.Count(p => !p.Fallen);
        if (!TimeUp && living > 0 && living + manager.instantiatedEnemies.Count > 1) return;
        ended = true;
        foreach (var p in players)
        {
            if (!p.Fallen) p.SecondsAlive = Alive();
            p.Controller.ActivatePlayer(false);
        }
        manager.Conclude();
        Finished?.Invoke(this);
    }
}
