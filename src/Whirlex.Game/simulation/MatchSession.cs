using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;
using Whirlex.Engine;
using Whirlex.Game.Content;
using Whirlex.Game.Controls;
using Whirlex.Game.Feeding;
using Whirlex.Game.Match;
using Whirlex.Game.Pilots;
using Whirlex.Game.Platform;
using Whirlex.Game.Scenes;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Simulation;

/// <summary>One headless match, stepped frame by frame (also what the benchmarks drive). Disposing it frees its physics world.</summary>
public sealed class MatchSession : IDisposable
{
    private readonly HeadlessHost host;
    private readonly GameManager manager;
    private readonly FidgetController player;
    private readonly MatchWatch watch;
    private readonly double startedAt;
    private readonly Autopilot pilot = new();

    /// <summary>Builds the game scene from <paramref name="seed"/>, puts the spinner on display and presses play. With
    /// <paramref name="viewed"/> the scene does its visual-only work too, as in a window (the match plays the same).</summary>
    public MatchSession(ulong seed, bool viewed = false, PlayRules rules = default)
    {
        var preferences = new MemoryPreferenceStore();
        Prefs.PlayerPrefsManager.WriteRules(preferences, rules.Mode, rules.Difficulty);
        var services = new ServiceRegistry();
        services.Set<IAdvertising>(new NoAdvertising());
        GameScene.Parts? parts = null;
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Scenes = [new SceneDefinition("Game", scene => parts = GameScene.Build(scene))],
            Seed = seed,
            Preferences = preferences,
            Services = services,
            // Nobody watches a simulated match: what only changes its looks is skipped, and the results are the same.
            Viewed = viewed,
        });
        host = new HeadlessHost(runtime, Simulator.FrameTime);
        try
        {
            host.Step();
            manager = parts!.Manager;
            var spinner = host.Scene.FindWithTag("Player") ?? throw new InvalidOperationException("no spinner on display");
            player = spinner.GetComponent<FidgetController>()!;
            manager.MyStart(spinner, parts.Camera);
            startedAt = host.Scene.Time.Now;
            watch = new MatchWatch(host.Scene, manager, player, startedAt);
            host.Scene.AddSystem(watch);
            var actions = GameActions.Of(host.Scene);
            host.InputScript = (_, _) => actions.Pilot = pilot.Steer(host.Scene, player, manager.instantiatedEnemies, MatchSeconds);
        }
        catch
        {
            // A session that never started still frees its world and leaves its thread without the game's singletons.
            host.Dispose();
            throw;
        }
    }

    /// <summary>The scene played.</summary>
    public Scene Scene => host.Scene;

    /// <summary>Disposes the host and with it the runtime: the scene unloads and its physics world is freed.</summary>
    public void Dispose() => host.Dispose();

    /// <summary>Seconds since play was pressed.</summary>
    public double MatchSeconds => host.Scene.Time.Now - startedAt;

    /// <summary>Whether the match has ended (won, lost or over the cap).</summary>
    public bool Over => manager.Phase is MatchPhase.Failed or MatchPhase.Complete || MatchSeconds >= Simulator.MatchCap;

    /// <summary>Runs one frame; false once the match is over.</summary>
    public bool Step()
    {
        if (Over) return false;
        host.Step();
        return !Over;
    }

    /// <summary>The match as it stands.</summary>
    public MatchResult Result()
    {
        var layout = Arenas.NameOf(manager.levels.FirstOrDefault(l => l.ActiveSelf));
        var outcome = manager.Phase switch
        {
            MatchPhase.Failed => MatchOutcome.Lost,
            MatchPhase.Complete => MatchOutcome.Won,
            _ => MatchOutcome.Timeout,
        };
        var dead = watch.Bots.Where(b => b.IsDead).ToList();
        return new MatchResult(layout, outcome, manager.instantiatedEnemies.Count + 1, manager.EnemyCounter, (int)player.curretLevel + 1,
            Math.Round(MatchSeconds, 2),
            dead.Count(b => b.CreditedKiller?.Tag == "Enemy"),
            dead.Count(b => b.CreditedKiller?.Tag == "Player"),
            dead.Count(b => b.CreditedKiller is null),
            outcome == MatchOutcome.Lost ? manager.WhoKilledPlayer?.Name ?? "nobody" : "",
            player.GetComponent<FidgetRotationManager>()?.rotationSpeed ?? 0,
            FoodLedger.Of(host.Scene).EatenBy(player.SceneObject),
            watch.Figures,
            Showdown.ShowdownMatch.Current?.Fallen.Count ?? 0);
    }
}
