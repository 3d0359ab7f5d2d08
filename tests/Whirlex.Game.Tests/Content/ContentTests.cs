/*
 * Checks the game's built content: spinner templates, arenas and the complete game scene. Template
 * and arena tests place objects in an empty scene and inspect their structure. Scene tests run
 * GameScene on a headless host, step it so that it can start up, then press its real buttons and
 * look at the outcome. They reach the match through the static GameManager.instace, which is
 * shared between tests, so it is read after the test's own scene has been stepped.
 */
using System.Numerics;
using Whirlex.Engine.Audio;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Preferences;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Content;
using Whirlex.Game.Match;
using Whirlex.Game.Menu;
using Whirlex.Game.Platform;
using Whirlex.Game.Scenes;
using Whirlex.Game.Spinners;
using Whirlex.Game.Tests.Match;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Content;

public class ContentTests
{
    /// <summary>
    /// Boils a spinner's looks down to text: the name, mesh and colour of each renderer under its
    /// Visual child. Two skins that differ in none of these count as the same.
    /// </summary>
    private static string Signature(SceneObject spinner) =>
        string.Join(";", spinner.FindChild("Visual")!.GetComponentsInChildren<MeshRenderer>()
            .Select(r => $"{r.SceneObject.Name}:{r.Mesh}:{r.SharedMaterial.Color}"));

    [Fact]
    public void Skins_AreEighteen_AndEachLooksDifferent()
    {
        using var host = TestScenes.Empty();
        var signatures = new HashSet<string>();
        for (var skin = 0; skin < 18; skin++)
            Assert.True(signatures.Add(Signature(host.Scene.Instantiate(SpinnerTemplates.Skin(skin), new Vector3(skin * 3, 0, 0)))), $"skin {skin} repeats another");
        Assert.Equal(18, SpinnerTemplates.Skins.Count);
    }

    /// <summary>
    /// One running index covers both lists: 0 to 17 are the skins and 18 onward the bots, so index
    /// 20 means Bots[2]. New bots are picked up without a change here, new skins are not.
    /// </summary>
    public static TheoryData<int> AllTemplates => [.. Enumerable.Range(0, 18 + SpinnerTemplates.Bots.Count)];

    [Theory]
    [MemberData(nameof(AllTemplates))]
    public void SpinnerTemplates_FollowTheSpinnerStructure(int index)
    {
        using var host = TestScenes.Empty();
        var template = index < 18 ? SpinnerTemplates.Skins[index] : SpinnerTemplates.Bots[index - 18];
        var root = host.Scene.Instantiate(template, Vector3.Zero);
        var tag = index < 18 ? "Player" : "Enemy";
        Assert.Equal(tag, root.Tag);
        Assert.True(root.GetComponent<Rigidbody>()!.KeepUpright);
        Assert.NotNull(root.GetComponent<Engine.Audio.AudioSource>()!.Clip);
        Assert.True(index < 18 ? root.GetComponent<FidgetController>() is not null : root.GetComponent<FidgetBot>() is not null);
        // Triggers are left out because a bot's eye is a collider too; just one solid collider may
        // remain, directly under the root and carrying the root's tag.
        var solid = root.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger).ToList();
        Assert.Single(solid);
        Assert.Equal(tag, solid[0].SceneObject.Tag);
        Assert.Same(root, solid[0].SceneObject.Parent);
        var label = root.FindChild("Name Label")!;
        Assert.Same(root, label.GetComponent<WorldAnchor>()!.Target);
        Assert.NotNull(label.GetComponent<Label>());
        Assert.False(root.FindChild("Level Up")!.ActiveSelf);
        if (index >= 18)
        {
            var bot = root.GetComponent<FidgetBot>()!;
            Assert.NotEmpty(bot.Names);
            // The eye must be a trigger, otherwise it would count as a second solid collider
            // above.
            Assert.True(bot.eye!.GetComponent<Collider>()!.IsTrigger);
        }
    }

    [Fact]
    public void Arenas_DifferInShape_HoldTenPlacementsOnTheirFloor_AndWaterBelow()
    {
        using var host = TestScenes.Empty();
        var arenas = Arenas.BuildAll(host.Scene);
        Assert.True(arenas.Length >= 3);
        var shapes = new HashSet<string>();
        foreach (var arena in arenas)
        {
            // Arenas are switched on one at a time and off again at the end of the loop, so the
            // navigation queries are answered by this arena's floor alone.
            arena.SetActive(true);
            var level = arena.GetComponent<Level>()!;
            var floor = arena.GetComponent<WalkableFloor>()!;
            Assert.True(level.GetEnemyInsPosition().Length >= 10, arena.Name);
            Assert.True(floor.Covers(level.GetPlayerPos()!.Position), arena.Name);
            Assert.All(level.GetEnemyInsPosition(), p => Assert.True(floor.Covers(p.Position), $"{arena.Name} {p.Name}"));
            // The step comes before the navigation queries so that the arena just switched on has
            // had a frame to take effect.
            host.Step();
            Assert.All(level.GetEnemyInsPosition(), p => Assert.True(Engine.Navigation.NavMeshQueries.SamplePosition(host.Scene, p.Position, 0.2f, out _)));
            // The counterpart of the check above: a point far off the floor must find nothing, or
            // finding the spawns would prove little.
            Assert.False(Engine.Navigation.NavMeshQueries.SamplePosition(host.Scene, new Vector3(60, 0, 60), 1f, out _));
            var water = arena.Children.Single(c => c.Tag == "Water").GetComponent<BoxCollider>()!;
            Assert.True(water.IsTrigger);
            // The water has to reach well past the floor and lie below it, so that a spinner
            // leaving the rim falls into it.
            Assert.True(water.Size.X >= 100 && water.SceneObject.Position.Y < -1);
            Assert.True(shapes.Add(string.Join(",", floor.Pieces)), arena.Name + " repeats another shape");
            arena.SetActive(false);
        }
    }

    [Fact]
    public void GameScene_BuildsAMatchThatStartsFromTheStandInMenu()
    {
        var prefs = new MemoryPreferenceStore();
        var runtime = new GameRuntime(new RuntimeOptions { Scenes = WhirlexScenes.All, Preferences = prefs });
        runtime.LoadScene(WhirlexScenes.Game);
        using var host = new HeadlessHost(runtime);
        host.Step(2);
        var scene = host.Scene;
        Assert.NotNull(scene.MainCamera);
        Assert.NotNull(GameManager.instace);
        var player = scene.FindWithTag("Player");
        Assert.NotNull(player);
        Assert.Single(GameManager.instace!.levels, l => l.ActiveSelf);
        scene.FindByName("Play")!.GetComponent<Button>()!.Click();
        // Control is not given at once after Play, so the test runs on until the player has it, up
        // to a limit of 6, and then counts the enemies.
        Assert.True(host.RunUntil(() => player!.GetComponent<FidgetController>()!.CanControl, 6));
        Assert.Equal(10, GameManager.instace.instantiatedEnemies.Count);
    }

    [Fact]
    public void HouseAdvertising_ShowsAClosableCard_AndTheFailedScreenStillComesUp()
    {
        using var host = GameSceneHost();
        host.Step();
        var ad = Assert.IsType<HouseAdvertising>(host.Scene.Services.Get<IAdvertising>());
        var manager = GameManager.instace!;
        StartMatch(host);
        // Card and failed screen are both checked without a step in between, so LevelFailed must
        // bring them up during the call itself.
        manager.LevelFailed(null);
        Assert.True(ad.Card!.ActiveSelf);
        Assert.True(manager.levelAccom!.ActiveSelf);
        ad.Card.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Ad Close").Click();
        Assert.False(ad.Card.ActiveSelf);
    }

    [Fact]
    public void HouseAdvertising_Card_ClosesWhenTheMenuComesBack()
    {
        using var host = GameSceneHost();
        host.Step();
        var ad = Assert.IsType<HouseAdvertising>(host.Scene.Services.Get<IAdvertising>());
        var manager = GameManager.instace!;
        StartMatch(host);
        manager.LevelFailed(null);
        host.Step();
        Assert.True(ad.Card!.ActiveSelf);
        // The card is left open on purpose: going back to the menu has to close it without its own
        // button being pressed.
        manager.ResetContinue();
        host.Step();
        Assert.False(ad.Card.ActiveSelf);
    }

    /// <summary>
    /// Among the stored values tried, 3 is the one that counts as on; 1 must leave the tune silent
    /// just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void GameScene_BackgroundTune_FollowsTheMusicSwitch(int storedSwitch, bool playing)
    {
        using var host = GameSceneHost(SeededWith("AmbientMusic", storedSwitch));
        host.Step(3);
        var music = host.Scene.FindByName("Music")!.GetComponent<AudioSource>()!;
        Assert.Equal(playing, music.IsPlaying);
        Assert.True(music.Loop);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void GameScene_ClickingAButton_PlaysTheClickWhileTheSoundSwitchIsOn(int storedSwitch, bool playing)
    {
        using var host = GameSceneHost(SeededWith("AmbientSound", storedSwitch));
        host.Step(3);
        var next = host.Scene.FindAll<Button>().First(b => b.Caption == ">");
        // The button's rectangle is read after the first three steps, once the scene has been
        // running.
        var at = next.Rect.Center;
        host.InputScript = (frame, input) =>
        {
            input.PointerPosition = at;
            // The button is down on frame 4 alone, which has to fall within the two steps below.
            // Changing either step count can make the click miss.
            input.SetMouseButton(0, frame == 4);
        };
        host.Step(2);
        var click = host.Scene.FindByName("Button Sounds")!.GetComponent<AudioSource>()!;
        Assert.Equal(playing, click.IsPlaying);
    }

    [Fact]
    public void GameScene_OnAnEmptyStore_PlaysTheTuneTheMenuSeedingSwitchesOn()
    {
        // No preferences are passed, so the store starts without keys and the music switch can
        // only come from the seeding.
        using var host = GameSceneHost();
        host.Step(3);
        Assert.True(host.Scene.FindByName("Music")!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void GameScene_InDemoMode_TheAutopilotSteersThePlayersSpinner()
    {
        var services = new ServiceRegistry();
        // Registered before the host is created, so the scene finds demo mode in place when it is
        // built.
        services.Set(new Whirlex.Game.Match.DemoMode());
        using var host = GameSceneHost(services: services);
        host.Step(2);
        host.Scene.FindByName("Play")!.GetComponent<Button>()!.Click();
        var player = GameManager.instace!.Player!.GetComponent<FidgetController>()!;
        Assert.True(host.RunUntil(() => player.CanControl, 6));
        // A few frames with control given, so that the pilot has had the chance to set a steering
        // direction.
        host.Step(5);
        var actions = Whirlex.Game.Controls.GameActions.Of(host.Scene);
        Assert.NotNull(actions.Pilot);
        Assert.NotEqual(System.Numerics.Vector2.Zero, actions.Steer);
    }

    // The game scene alone, on its own runtime, with the statics of an earlier test cleared.
    private static void StartMatch(HeadlessHost host)
    {
        host.Scene.FindByName("Play")!.GetComponent<Button>()!.Click();
        host.Step();
    }

    /// <summary>
    /// Builds a host whose runtime knows only the game scene. Without arguments each call gets a
    /// new in-memory store and an empty service registry, so no setting carries over from one test
    /// to another.
    /// </summary>
    private static HeadlessHost GameSceneHost(IPreferenceStore? prefs = null, ServiceRegistry? services = null)
    {
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Scenes = [new SceneDefinition("Game", s => GameScene.Build(s))],
            Preferences = prefs ?? new MemoryPreferenceStore(),
            Services = services ?? new ServiceRegistry(),
        });
        return new HeadlessHost(runtime);
    }

    // A store that has been seeded already, holding one switch.
    private static MemoryPreferenceStore SeededWith(string key, int value)
    {
        var prefs = new MemoryPreferenceStore();
        // Marks the store as already seeded; otherwise the first-run seeding could overwrite the
        // switch set on the next line.
        prefs.SetInt("FirstRun", 3);
        prefs.SetInt(key, value);
        return prefs;
    }
}
