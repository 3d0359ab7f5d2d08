/*
 * Covers food across the edges of a match. One theory plays the real game scene twice with a reset
 * between, following the dropped and crate pellets through it. The other tests use the bare
 * FoodScene, one switching the arena off and on with food already eaten and broken, one comparing
 * the counts kept for a player and a bot.
 */
using System.Numerics;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;
using Whirlex.Engine;
using Whirlex.Game.Content;
using Whirlex.Game.Feeding;
using Whirlex.Game.Match;
using Whirlex.Game.Scenes;
using Whirlex.Game.Spinners;
using Whirlex.Game.Tests.Match;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Food;

/// <summary>Food as part of a match: what it leaves behind when the match ends and how a new match finds it.</summary>
public class MatchFoodTests
{
    private static (HeadlessHost Host, GameScene.Parts Parts) GameSceneHost(ulong seed)
    {
        GameScene.Parts parts = null!;
        // The preferences live in memory, so a run neither reads nor leaves stored settings. The
        // scene is stepped once so that its objects have started before a test uses them.
        var host = TestScenes.Host(scene => parts = GameScene.Build(scene), seed, new MemoryPreferenceStore());
        host.Step();
        return (host, parts);
    }

    // Left alone, a spinner coasts on or is knocked into the water before the test is done with it.
    private static void Hold(SceneObject spinner)
    {
        // Control is switched off as well as physics, so neither input nor collisions move the
        // spinner.
        spinner.GetComponent<FidgetController>()!.ActivatePlayer(false);
        spinner.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic = true;
    }

    /// <summary>
    /// Single throws unless exactly one level is active, so this also checks that rule whenever it
    /// is called.
    /// </summary>
    private static SceneObject ActiveArena(GameScene.Parts parts) => parts.Manager.levels.Single(l => l.ActiveSelf);

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(3UL)]
    public void ResetContinue_TakesTheSpawnedAndCratePelletsAway_AndTheNextMatchDropsAroundTheNewSpinner(ulong seed)
    {
        var (host, parts) = GameSceneHost(seed);
        using var _ = host;
        var spawner = ActiveArena(parts).GetComponentInChildren<FoodSpawner>()!;
        // Three seconds pass in the menu, and nothing may drop before a match begins.
        host.RunFor(3f);
        Assert.Empty(spawner.Spawned);

        parts.Menu.Play();
        Assert.True(host.RunUntil(() => parts.Manager.Phase == MatchPhase.Playing, 6));
        var firstSpinner = parts.Manager.Player!;
        Hold(firstSpinner);
        Assert.True(host.RunUntil(() => spawner.Spawned.Count >= 2, 10), "no pellets dropped in the match");
        var crate = ActiveArena(parts).GetComponentInChildren<FoodContainer>()!;
        crate.Burst(FoodScene.ContactOf(firstSpinner));
        // Copied into a new list before the reset, because the reset empties both sources and the
        // pellets must still be reachable to show they are gone.
        var leftovers = spawner.Spawned.Concat(crate.Made).ToList();
        Assert.NotEmpty(crate.Made);

        parts.Manager.ResetContinue();
        // One step lets the destruction asked for by the reset take effect before it is checked.
        host.Step();
        Assert.All(leftovers, p => Assert.False(p.Exists()));
        Assert.Empty(spawner.Spawned);
        Assert.Empty(crate.Made);

        parts.Menu.Play();
        Assert.True(host.RunUntil(() => parts.Manager.Phase == MatchPhase.Playing, 6));
        Hold(parts.Manager.Player!);
        // Looked up again, because the second match may have another arena active with a spawner
        // of its own.
        var newSpawner = ActiveArena(parts).GetComponentInChildren<FoodSpawner>()!;
        Assert.True(host.RunUntil(() => newSpawner.Spawned.Count >= 1, 10), "no pellets dropped in the second match");
        // Both checks matter: the spawner must have let go of the first match's spinner and taken
        // up the present one.
        Assert.NotSame(firstSpinner, newSpawner.player);
        Assert.Same(parts.Manager.Player, newSpawner.player);
    }

    [Fact]
    public void ArenaSwitchedBackOn_StartsWithEveryPlacedPelletShown_AndItsCratesWhole()
    {
        using var world = FoodScene.Create();
        // The pellet is put under Arena by hand, since switching the arena off must reach it as
        // well as the crate.
        var pellet = world.Scene.Instantiate(FoodTemplates.Pellet, world.Arena).GetComponent<Feeding.Food>()!;
        pellet.SceneObject.Position = new Vector3(-4, 0, 0);
        var crate = world.Crate(new Vector3(4, 0, 0));
        world.Host.Step();
        // Taken after the first step, when the crate has drawn its width.
        var whole = crate.SceneObject.LocalScale;
        var player = world.Spinner("Player", new Vector3(-4, 0.05f, 0));
        world.Host.Step(2);
        Assert.False(pellet.IsShown);
        for (var i = 0; i < 3; i++) crate.Burst(FoodScene.ContactOf(player));
        Assert.False(crate.IsWhole);

        // The spinner stands on the pellet's spot, so it has to go first, or it would eat the
        // pellet again as soon as it is shown.
        world.Scene.Destroy(player);
        world.Arena.SetActive(false);
        world.Host.Step();
        world.Arena.SetActive(true);
        world.Host.Step();
        Assert.True(pellet.IsShown);
        Assert.True(crate.IsWhole);
        Assert.Equal(whole, crate.SceneObject.LocalScale);
        // The returns the last match scheduled do not fire into this one.
        world.Host.RunFor(FoodContainer.ReturnSeconds + 1);
        Assert.Equal(whole, crate.SceneObject.LocalScale);
        Assert.True(pellet.IsShown);
    }

    [Fact]
    public void Pellets_EatenByABot_AreCountedForIt_AsThePlayersAreForThePlayer()
    {
        using var world = FoodScene.Create();
        var player = world.Spinner("Player", new Vector3(-5, 0.05f, 0));
        var bot = world.Spinner("Enemy", new Vector3(5, 0.05f, 0));
        world.Host.Step();
        var eaten = new[] { world.Pellet(new Vector3(-5, 0, 0)), world.Pellet(new Vector3(5, 0, 0)), world.Pellet(new Vector3(5, 0, 0.3f)) };
        // Points are already drawn when a pellet is made, so they are read here before any step
        // lets it be eaten.
        var points = eaten.Select(p => p.Points).ToArray();
        world.Host.Step(3);
        var ledger = FoodLedger.Of(world.Scene);
        Assert.Equal(1, ledger.EatenBy(player));
        Assert.Equal(2, ledger.EatenBy(bot));
        // Points as well as counts must go to the right spinner: the bot gets the sum of its two
        // pellets, the player just its own.
        Assert.Equal(points[0], FoodScene.Spin(player));
        Assert.Equal(points[1] + points[2], FoodScene.Spin(bot));
    }
}
