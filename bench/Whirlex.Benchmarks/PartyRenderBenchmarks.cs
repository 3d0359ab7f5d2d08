using BenchmarkDotNet.Attributes;
using Whirlex.Desktop;
using Whirlex.Engine;
using Whirlex.Engine.Preferences;
using Whirlex.Game.Controls;
using Whirlex.Game.Match;
using Whirlex.Game.Party;
using Whirlex.Game.Pilots;
using Whirlex.Game.Scenes;

namespace Whirlex.Benchmarks;

/// <summary>
/// One window frame (ticks and drawing, 1280x720) of a match in play: a single player's (Players = 1) or a party's of four, every
/// player on the autopilot. BenchmarkDotNet runs each case in its own process and window; the two means side by side are the
/// comparison (a ratio is not drawn across parameters).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class PartyRenderBenchmarks : WindowBenchmark
{
    /// <summary>1 for a single player's match, 2 to 4 for a party's.</summary>
    [Params(1, 4)]
    public int Players { get; set; }

    /// <summary>Opens the window on the menu and starts the match, then plays until everyone steers.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var host = Open(new HostOptions
        {
            Scenes = WhirlexScenes.All,
            Preferences = new MemoryPreferenceStore(),
            VSync = false,
            Width = 1280,
            Height = 720,
            Seed = 46,
            ConfigureServices = services => { if (Players == 1) services.Set(new DemoMode()); },
        });
        GameManager? manager = null;
        for (var i = 0; i < 3000 && manager is null; i++)
        {
            host.Frame();
            manager = host.Runtime.ActiveScene.FindFirst<GameManager>();
        }
        if (manager?.mainMenu is null) throw new InvalidOperationException("The game scene did not come up.");
        for (var i = 0; i < 30; i++) host.Frame();
        if (Players == 1) manager.mainMenu.Play();
        else
        {
            var hub = host.Runtime.ActiveScene.FindFirst<PartyHub>() ?? throw new InvalidOperationException("No party.");
            for (var p = 0; p < Players; p++) hub.Roster.Join(PlayerDevice.OfPad(p), p, n => "P" + n);
            if (!hub.Launch()) throw new InvalidOperationException("The party did not start.");
            host.Runtime.ActiveScene.Create("Party Pilots").AddComponent(new PartyPilots { hub = hub });
        }
        for (var i = 0; i < 3000 && manager.Phase != MatchPhase.Playing; i++) host.Frame();
        if (manager.Phase != MatchPhase.Playing) throw new InvalidOperationException("The match did not begin.");
        for (var i = 0; i < 30; i++) host.Frame();
    }

    /// <summary>One frame of the match in play.</summary>
    [Benchmark]
    public void Frame() => Host!.Frame();

    // The autopilot on every party player, as the demo's pilot steers the single player.
    private sealed class PartyPilots : Component
    {
        public PartyHub? hub;
        private readonly List<Autopilot> pilots = [];
        private readonly List<SceneObject> rivals = [];

        protected internal override void FixedTick()
        {
            if (hub?.Current is not { } party || GameManager.instace is not { } manager) return;
            while (pilots.Count < party.Players.Count) pilots.Add(new Autopilot());
            for (var i = 0; i < party.Players.Count; i++)
            {
                var p = party.Players[i];
                rivals.Clear();
                rivals.AddRange(manager.instantiatedEnemies);
                foreach (var o in party.Players)
                    if (o != p && !o.Fallen) rivals.Add(o.Spinner);
                p.Actions.Pilot = p.Fallen ? null : pilots[i].Steer(Scene, p.Controller, rivals, Time.Now);
            }
        }
    }
}
