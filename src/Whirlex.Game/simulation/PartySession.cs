using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;
using Whirlex.Game.Content;
using Whirlex.Game.Controls;
using Whirlex.Game.Match;
using Whirlex.Game.Party;
using Whirlex.Game.Pilots;
using Whirlex.Game.Platform;
using Whirlex.Game.Scenes;

namespace Whirlex.Game.Simulation;

/// <summary>One player's line of a simulated party match.</summary>
public sealed record PartyLine(int Player, int Place, int Kills, int Spin, double SecondsAlive, bool Standing, int Level);

/// <summary>What one simulated party match came to.</summary>
/// <param name="Layout">The arena layout played.</param>
/// <param name="Players">How many players.</param>
/// <param name="Ended">Whether the party's end came before the cap.</param>
/// <param name="Seconds">Seconds from PLAY to the end (or the cap).</param>
/// <param name="BotsLeft">Bots still in the arena at the end.</param>
/// <param name="Lines">Each player's figures, by player number.</param>
/// <param name="TimeUp">Whether a classic party's time ran out, the ranking deciding among those standing.</param>
public sealed record PartyResult(string Layout, int Players, bool Ended, double Seconds, int BotsLeft, IReadOnlyList<PartyLine> Lines, bool TimeUp = false)
{
    /// <summary>The player standing alone at the end, or first among those standing when the time ran out (1 for the first);
    /// 0 when none does.</summary>
    public int Winner =>
        TimeUp ? Lines.FirstOrDefault(l => l.Standing && l.Place == 1)?.Player ?? 0
        : Ended && BotsLeft == 0 && Lines.Count(l => l.Standing) == 1 ? Lines.First(l => l.Standing).Player : 0;
}

/// <summary>
/// A party match played headless, with the autopilot on every player: the game scene is built, <see cref="Players"/> pads join
/// the party and it plays by <see cref="PlayRules"/>, each player's pilot steering through that player's own actions.
/// </summary>
public sealed class PartySession : IDisposable
{
    private readonly HeadlessHost host;
    private readonly GameManager manager;
    private readonly PartyMatch party;
    private readonly double startedAt;
    private readonly List<SceneObject> targets = [];

    /// <summary>Builds the scene, joins <paramref name="players"/> pad players and presses START (seeded with <paramref name="seed"/>).</summary>
    public PartySession(ulong seed, int players, PlayRules rules = default, IPreferenceStore? preferences = null, bool viewed = false)
    {
        preferences ??= new MemoryPreferenceStore();
        Prefs.PlayerPrefsManager.WriteRules(preferences, rules.Mode, rules.Difficulty);
        var services = new ServiceRegistry();
        services.Set<IAdvertising>(new NoAdvertising());
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Scenes = [new SceneDefinition("Game", scene => GameScene.Build(scene))],
            Seed = seed,
            Preferences = preferences,
            Services = services,
            Viewed = viewed,
        });
        host = new HeadlessHost(runtime, Simulator.FrameTime);
        try
        {
            host.Step();
            var hub = host.Scene.FindFirst<PartyHub>() ?? throw new InvalidOperationException("no party in the game scene");
            manager = hub.manager!;
            hub.Roster.Clear();
            for (var i = 0; i < players; i++) hub.Roster.Join(PlayerDevice.OfPad(i), i % SpinnerTemplates.Skins.Count, n => "P" + n);
            hub.Mode = rules.Mode;
            if (!hub.Launch()) throw new InvalidOperationException("the party did not start");
            party = hub.Current ?? throw new InvalidOperationException("no party match");
            startedAt = host.Scene.Time.Now;
            var pilots = party.Players.Select(_ => new Autopilot()).ToList();
            host.InputScript = (_, _) =>
            {
                for (var i = 0; i < party.Players.Count; i++)
                {
                    var p = party.Players[i];
                    p.Actions.Pilot = p.Fallen ? null : pilots[i].Steer(host.Scene, p.Controller, Rivals(p), MatchSeconds);
                }
            };
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    // Each pilot goes for the bots and the other players still in the arena alike.
    private List<SceneObject> Rivals(PartyPlayer me)
    {
        targets.Clear();
        targets.AddRange(manager.instantiatedEnemies);
        foreach (var p in party.Players)
            if (p != me && !p.Fallen && p.Spinner.Exists()) targets.Add(p.Spinner);
        return targets;
    }

    /// <summary>The game scene.</summary>
    public Scene Scene => host.Scene;

    /// <summary>The party match.</summary>
    public PartyMatch Match => party;

    /// <summary>The host that runs it.</summary>
    public HeadlessHost Host => host;

    /// <summary>Seconds since START.</summary>
    public double MatchSeconds => host.Scene.Time.Now - startedAt;

    /// <summary>Whether the match has ended, or reached the cap.</summary>
    public bool Over => party.Ended || manager.Phase is MatchPhase.Complete or MatchPhase.Failed || MatchSeconds >= Simulator.MatchCap;

    /// <summary>Plays one frame; false once the match is over.</summary>
    public bool Step()
    {
        if (Over) return false;
        host.Step();
        return !Over;
    }

    /// <summary>What the match came to.</summary>
    public PartyResult Result()
    {
        var layout = Arenas.NameOf(manager.levels.FirstOrDefault(l => l.ActiveSelf));
        var ranking = party.Ranking;
        var lines = party.Players.Select(p =>
        {
            var s = party.Ended ? p.Standing : p.Standing with { SecondsAlive = p.Fallen ? p.SecondsAlive : MatchSeconds };
            var place = 1 + ranking.ToList().FindIndex(r => r.Player == p.Number);
            return new PartyLine(p.Number, place, s.Kills, s.Spin, Math.Round(s.SecondsAlive, 2), !p.Fallen, (int)p.Controller.curretLevel + 1);
        }).ToList();
        return new PartyResult(layout, party.Players.Count, party.Ended, Math.Round(MatchSeconds, 2), manager.instantiatedEnemies.Count, lines, party.TimeUp);
    }

    /// <inheritdoc/>
    public void Dispose() => host.Dispose();
}
