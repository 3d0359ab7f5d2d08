using Whirlex.Engine.Hosting;
using Whirlex.Engine.Physics;
using Whirlex.Engine;
using Whirlex.Game.Camera;
using Whirlex.Game.Hud;
using Whirlex.Game.Match;
using Whirlex.Game.Scenes;
using Whirlex.Game.Spinners;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Hud;

/// <summary>The whole game scene with its HUD: play matches, drown spinners, come back to the menu.</summary>
internal sealed class HudMatch : IDisposable
{
    private HudMatch(HeadlessHost host, GameScene.Parts parts, RecordingPreferenceStore prefs)
    {
        Host = host;
        Parts = parts;
        Prefs = prefs;
    }

    public HeadlessHost Host { get; }
    public GameScene.Parts Parts { get; }
    public RecordingPreferenceStore Prefs { get; }
    public Scene Scene => Host.Scene;
    public GameManager Manager => Parts.Manager;
    public UIManager Ui
    {
        get
        {
            using var _ = Scene.Enter();
            return UIManager.instance!;
        }
    }
    public SceneObject Player => Parts.Menu.DisplayedPlayer!;
    public FidgetRotationManager PlayerSpin => Player.GetComponent<FidgetRotationManager>()!;
    public IEnumerable<FidgetBot> Bots => Manager.instantiatedEnemies.Where(b => b.Exists()).Select(b => b.GetComponent<FidgetBot>()!);

    /// <summary>The game scene after its first frames; <paramref name="services"/> sets the scene's services before it is built.</summary>
    public static HudMatch Create(ulong seed = 1, Action<RecordingPreferenceStore>? seedPrefs = null, Action<ServiceRegistry>? services = null)
    {
        var prefs = new RecordingPreferenceStore();
        seedPrefs?.Invoke(prefs);
        GameScene.Parts parts = null!;
        var host = TestScenes.Host(scene =>
        {
            services?.Invoke(scene.Services);
            parts = GameScene.Build(scene);
        }, seed, prefs);
        host.Step(2);
        prefs.Writes.Clear();
        return new HudMatch(host, parts, prefs);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Presses Play and runs until every bot has arrived; then, when <paramref name="still"/>, nobody moves on their own.</summary>
    public void PlayUntilPlaying(bool still = true)
    {
        Parts.Menu.Play();
        Assert.True(Host.RunUntil(() => Manager.Phase == MatchPhase.Playing, 8f), "the match never started");
        Host.Step();
        if (!still) return;
        foreach (var bot in Bots) bot.Enabled = false;
        Player.GetComponent<FidgetController>()!.Enabled = false;
        foreach (var body in Scene.FindAll<Rigidbody>()) body.Velocity = default;
    }

    /// <summary>A loose water trigger volume, for handing to death handlers.</summary>
    public Collider Water()
    {
        var water = Scene.Create("Test Water");
        water.Tag = "Water";
        water.Position = new System.Numerics.Vector3(0, -80, 0);
        return water.AddComponent(new BoxCollider { IsTrigger = true, Size = System.Numerics.Vector3.One });
    }

    /// <summary>Drowns a bot the way the physics would: its controller's handler, then its spin manager's.</summary>
    public void Drown(FidgetBot bot, SceneObject? knockedBy = null)
    {
        if (knockedBy is not null) bot.HandleContact(Match.MatchFixture.ContactWith(knockedBy));
        var water = Water();
        bot.HandleTrigger(water);
        bot.GetComponent<FidgetRotationManager>()!.Drowned();
    }

    /// <summary>Drowns the player's spinner, knocked in by <paramref name="knockedBy"/> when given.</summary>
    public void DrownPlayer(SceneObject? knockedBy = null)
    {
        var controller = Player.GetComponent<FidgetController>()!;
        if (knockedBy is not null) controller.HandleContact(Match.MatchFixture.ContactWith(knockedBy));
        controller.HandleTrigger(Water());
        PlayerSpin.Drowned();
    }

    public string[] Board() => [.. Ui.enemies.Select(r => r.myName)];
}
