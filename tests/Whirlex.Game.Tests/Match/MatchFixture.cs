/*
 * Builds a complete small match in a headless host, so that tests can drive the real manager, bots
 * and player without a window. Create lays out the arenas, wires the manager to its screens and
 * labels inside the scene callback, then adds a player at the active layout and steps once. Tests
 * go on from there with StartAndWaitForControl, and end bots or the player by handing them the
 * trigger from Water. The fixture owns the host, so a test has to dispose it.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Preferences;
using Whirlex.Engine.UI;
using Whirlex.Game.Camera;
using Whirlex.Game.Content;
using Whirlex.Game.Match;
using Whirlex.Game.Menu;
using Whirlex.Game.Platform;
using Whirlex.Game.Spinners;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Match;

/// <summary>A small match: one or more flat layouts with known placements, the match controller, labels, a player's spinner.</summary>
internal sealed class MatchFixture : IDisposable
{
    public required HeadlessHost Host { get; init; }
    public required GameManager Manager { get; init; }
    public required SceneObject[] Layouts { get; init; }
    public required SceneObject MenuObject { get; init; }
    public required NoAdvertising Ads { get; init; }
    public required MemoryPreferenceStore Prefs { get; init; }
    /// <summary>
    /// Settable because a reset destroys the player: a test that plays on puts the new spinner here
    /// before it starts the next match.
    /// </summary>
    public SceneObject? Player { get; set; }
    public Scene Scene => Host.Scene;
    /// <summary>
    /// Looked up on each use, so it follows a replaced Player. It throws when the fixture was
    /// created without one.
    /// </summary>
    public FidgetController PlayerController => Player!.GetComponent<FidgetController>()!;

    /// <summary>
    /// The one formula for both the spawn objects in Create and the positions tests expect.
    /// Placements run along X, 2.5 apart, and layouts lie 40 apart on Z: placement 2 of layout 1 is
    /// (-7, 0.05, 44). Index 12 gives X = 18; index 13 gives 20.5, past the floor's edge at 20.
    /// </summary>
    public static Vector3 PlacementAt(int layout, int i) => new(i * 2.5f - 12f, 0.05f, 4f + layout * 40f);

    public static MatchFixture Create(int placements = 10, int layouts = 1, ulong seed = 1, bool withPlayer = true)
    {
        var prefs = new MemoryPreferenceStore();
        var ads = new NoAdvertising();
        // These are filled inside the scene callback and read after the host is built.
        GameManager manager = null!;
        SceneObject[] levels = null!;
        SceneObject menuObject = null!;
        SceneObject? player = null;
        var host = TestScenes.Host(scene =>
        {
            scene.Services.Set<IAdvertising>(ads);
            levels = new SceneObject[layouts];
            for (var l = 0; l < layouts; l++)
            {
                var arena = scene.Create("Layout " + l);
                arena.Position = new Vector3(0, 0, l * 40f);
                var floor = arena.AddComponent<WalkableFloor>();
                floor.Pieces.Add(FloorPiece.Rect(Vector2.Zero, new Vector2(40, 20)));
                // The mesh is made from the pieces present at this call, so the rectangle has to
                // be added first.
                arena.AddComponent(new Engine.Navigation.NavMeshSurface { Mesh = floor.ToNavMesh() });
                var ground = scene.Create("Ground", arena);
                // Half the box's height below zero, which puts its top face at height 0, level
                // with the walkable floor.
                ground.LocalPosition = new Vector3(0, -0.5f, 0);
                ground.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 20) });
                var pool = scene.Create("Pool", arena);
                pool.Tag = "Water";
                // The trigger reaches from -4 to -2, below the floor, and is far wider than the
                // arena, so a spinner that falls off any side meets it.
                pool.LocalPosition = new Vector3(0, -3, 0);
                pool.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(200, 2, 200) });
                var level = arena.AddComponent<Level>();
                var pp = scene.Create("Player Position", arena);
                // A world position, unlike the ground's and pool's local ones, so the layout's
                // offset on Z has to be added by hand.
                pp.Position = new Vector3(0, 0.05f, -4 + l * 40f);
                level.playerPos = pp;
                level.enemyInsPositions = [.. Enumerable.Range(0, placements).Select(i =>
                {
                    var o = scene.Create("Spawn " + i, arena);
                    o.Position = PlacementAt(l, i);
                    return o;
                })];
                // Each layout starts switched off. The search for an active one further down
                // relies on the manager having switched one on by then.
                arena.SetActive(false);
                levels[l] = arena;
            }
            menuObject = scene.Create("Main Menu");
            var gmObject = scene.Create("Game Manager");
            manager = gmObject.AddComponent(new GameManager { levels = levels, enemies = [.. SpinnerTemplates.Bots] });
            manager.mainMenu = menuObject.AddComponent<MainMenu>();
            manager.rankText = scene.Create("Rank").AddComponent<Label>();
            manager.killText = scene.Create("Kills").AddComponent<Label>();
            manager.enemyKillText = scene.Create("Kill Counter").AddComponent<Label>();
            manager.whoKilledText = scene.Create("Who Killed").AddComponent<Label>();
            manager.levelAccom = scene.Create("Panel");
            manager.levelAccom.SetActive(false);
            var playing = scene.Create("Playing");
            playing.SetActive(false);
            manager.playingUI = [playing];
            var complete = scene.Create("Complete");
            complete.SetActive(false);
            manager.completeGOBs = [complete];
            manager.loading = scene.Create("Loading");
            manager.loading.SetActive(false);
        }, seed, prefs);
        if (withPlayer)
        {
            // Has to wait until the host is built, because only then is it settled which layout is
            // active and where the player belongs.
            var layout = levels.First(l => l.ActiveSelf).GetComponent<Level>()!;
            player = host.Scene.Instantiate(SpinnerTemplates.Skin(0), layout.GetPlayerPos()!.Position);
        }
        var fixture = new MatchFixture { Host = host, Manager = manager, Layouts = levels, MenuObject = menuObject, Ads = ads, Prefs = prefs, Player = player };
        host.Step();
        return fixture;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Starts the match and runs until every bot is spawned and control is handed out.</summary>
    public void StartAndWaitForControl()
    {
        // The nine gaps between ten bots and the wait before control take at most 0.52 s each, 5.2
        // s together, so 6 s is enough for any seed.
        Manager.MyStart(Player!, null);
        Assert.True(Host.RunUntil(() => PlayerController.CanControl, 6f), "control never came");
    }

    /// <summary>
    /// Indexes the manager's live list. A drowned bot leaves it and the later ones move up, so
    /// Bot(0) is a different bot after each drowning.
    /// </summary>
    public FidgetBot Bot(int i) => Manager.instantiatedEnemies[i].GetComponent<FidgetBot>()!;

    /// <summary>A loose water trigger volume, for handing to death handlers.</summary>
    public Collider Water()
    {
        var water = Scene.Create("Water");
        water.Tag = "Water";
        // Far below the arena, so that it touches nothing by itself and acts only through the
        // handler it is given to.
        water.Position = new Vector3(0, -50, 0);
        return water.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1, 1, 1) });
    }

    /// <summary>The contact <paramref name="other"/>'s spinner makes with whoever receives it.</summary>
    public static Contact ContactWith(SceneObject otherSpinner)
    {
        var collider = otherSpinner.FindChild("Body")!.GetComponent<Collider>()!;
        return new Contact(collider, otherSpinner.GetComponent<Rigidbody>(), otherSpinner.Position);
    }

    /// <summary>Drowns bot <paramref name="bot"/> through its own water handler.</summary>
    public void Drown(FidgetBot bot) => bot.HandleTrigger(Water());
}
