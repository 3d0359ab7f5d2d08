using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Game.Match;
using Whirlex.Game.Menu;
using Whirlex.Game.Platform;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Pilots;

/// <summary>
/// Asks the game scene to stage its screens one after another and picture each into the per-user cache directory (a hidden
/// option of the program).
/// </summary>
/// <param name="Layout">The layout to stage them in, or null for the one the seed picks.</param>
/// <param name="Showdown">Stage a showdown instead: its choice in the menu, the count, the shields, the glow and the closed ring.</param>
/// <param name="Framing">Stage four spinners under the shared framing camera instead: all framed, then one too far to frame.</param>
/// <param name="Players">Stage a party of this many players instead: the lobby, a match and the end panel (0 for none).</param>
public sealed record ShotMode(string? Layout = null, bool Showdown = false, bool Framing = false, int Players = 0);

/// <summary>
/// Stages the game's screens for pictures: the menu, a match in play, a ram, a level gained, the island's edge with the bots held
/// still (twice, half a second apart), a drowning there, the win screen and the failed screen. Each picture is a capture of the drawn frame, named after
/// its screen; the program quits after the last. Used to look at the game and by the window tests.
/// </summary>
public sealed partial class ShotDirector : Component
{
    private const string Sequence = "Shots";

    /// <summary>What to picture and where.</summary>
    public ShotMode mode = new();

    private long burstsSeen;

    /// <inheritdoc/>
    protected override void Start() => StartSequence(Sequence, mode.Players > 0 ? PartyRun() : mode.Framing ? FramingRun() : mode.Showdown ? ShowdownRun() : Run());

    // Back to the menu until the layout asked for is the active one (the match controller picks one at random each time).
    private IEnumerable<Wait> ToWantedLayout(GameManager manager, IMatchMenu menu)
    {
        for (var tries = 0; tries < 40 && mode.Layout is { } wanted && ActiveLayout(manager) != wanted; tries++)
        {
            // Back to the menu from the menu: the spinner on display goes first, or each round would leave one more behind.
            Scene.Destroy(menu.DisplayedPlayer);
            manager.ResetContinue();
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator<Wait> Run()
    {
        yield return Wait.Seconds(0.5f);
        var manager = GameManager.instace;
        if (!manager.Exists() || manager.mainMenu is null) yield break;
        foreach (var wait in ToWantedLayout(manager, manager.mainMenu)) yield return wait;
        yield return Wait.Seconds(1.2f);
        Capture("menu");
        yield return Wait.Seconds(0.5f);
        Capture("menu-later");
        yield return Wait.NextFrame;

        // A locked skin on the carousel, its showcase played from UNLOCK, and the moment it is earned; then back to the first skin.
        // The shots walk the carousel, which only the menu itself offers.
        var menu = Scene.FindFirst<MainMenu>()!;
        if (Scene.FindFirst<CarouselLock>() is { } locks)
        {
            for (var t = 0; t < 30 && !locks.Locked; t++)
            {
                menu.NextButton();
                yield return Wait.NextFrame;
            }
            if (locks.Locked)
            {
                yield return Wait.Seconds(0.6f);
                Capture("menu-locked");
                yield return Wait.NextFrame;
                menu.Play();
                yield return Wait.Seconds(0.8f);
                Capture("showcase");
                var video = Scene.FindFirst<SkinShowcase>();
                for (var t = 0; t < 1000 && video is { Showing: true }; t++) yield return Wait.NextFrame;
                yield return Wait.Seconds(0.3f);
                Capture("unlocked");
                yield return Wait.Seconds(1.6f);
            }
            for (var t = 0; t < 30 && menu.SelectedIndex > 0; t++)
            {
                menu.PreviousButton();
                yield return Wait.NextFrame;
            }
            yield return Wait.Seconds(0.5f);
        }

        manager.mainMenu.Play();
        for (var t = 0; t < 600 && !(manager.Player.Exists() && manager.Player.GetComponent<FidgetController>() is { CanControl: true }); t++)
            yield return Wait.NextFrame;
        // The bots hold still and the player's spinner does not coast, so each staged moment shows what it stages and the match
        // is not lost before its pictures are taken.
        Freeze(manager);
        yield return Wait.Seconds(1.5f);
        Capture("play");
        yield return Wait.Seconds(0.5f);
        Capture("play-later");

        var player = manager.Player;
        if (!player.Exists()) yield break;

        var particles = ParticleSystem.Of(Scene);

        // A ram: a bot thrown at the player from the side.
        if (FirstBot(manager) is { } rammer)
        {
            var right = Scene.MainCamera?.SceneObject.Right ?? Vector3.UnitX;
            right = Vector3.Normalize(right with { Y = 0 });
            rammer.Position = player.Position + right * 1.5f;
            if (rammer.GetComponent<Engine.Physics.Rigidbody>() is { } body) body.Velocity = -right * 9f;
            burstsSeen = particles.Bursts;
            for (var t = 0; t < 120 && particles.Bursts == burstsSeen; t++) yield return Wait.NextFrame;
            Capture("ram");
        }

        yield return Wait.Seconds(0.5f);
        var home = manager.mainMenu.PlayerPosition?.Position ?? Vector3.Zero;
        Hold(player, home);
        yield return Wait.Seconds(0.6f);
        player.GetComponent<FidgetController>()?.UpdateLevel();
        yield return Wait.Seconds(0.3f);
        Capture("levelup");

        // The player's spinner just behind a pillar: the moment before the pillar fades, and after.
        if (Pillar() is { } pillar && Scene.MainCamera is { } view)
        {
            var away = view.SceneObject.Forward with { Y = 0 };
            away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
            Hold(player, pillar.Position + away * 1.9f);
            yield return Wait.Seconds(0.08f);
            Capture("behind");
            yield return Wait.Seconds(0.8f);
            Capture("behind-later");
            Hold(player, home);
            yield return Wait.Seconds(0.5f);
        }

        // A drowning at the near edge: the player stands a few lengths in from it, the camera behind looks across the cliff.
        if (Edge(home) is { } edge && FirstBot(manager) is { } faller)
        {
            Hold(player, edge + new Vector3(0, 0.05f, 2.5f));
            yield return Wait.Seconds(1.2f);
            Capture("edge");
            yield return Wait.Seconds(0.5f);
            Capture("edge-later");
            yield return Wait.NextFrame;
            faller.Position = edge + new Vector3(2.2f, 0.6f, -2.0f);
            if (faller.GetComponent<Engine.Physics.Rigidbody>() is { } fb) fb.Velocity = new Vector3(0, -2, -1);
            var drowning = faller.GetComponent<FidgetBot>();
            for (var t = 0; t < 200 && drowning is { IsDead: false }; t++) yield return Wait.NextFrame;
            yield return Wait.Seconds(0.18f);
            Capture("splash");
            yield return Wait.Seconds(0.5f);
            Capture("splash-rings");
        }

        // The win: every bot is taken off the board.
        foreach (var bot in manager.instantiatedEnemies.ToArray()) manager.IAmDead(bot);
        yield return Wait.Seconds(1.6f);
        Capture("win");
        yield return Wait.Seconds(0.5f);
        Capture("win-later");
        // A picture is drawn at the end of the frame it was asked in, so the board changes only from the next one.
        yield return Wait.NextFrame;

        manager.ResetContinue();
        yield return Wait.Seconds(0.5f);
        manager.mainMenu.Play();
        for (var t = 0; t < 600 && !(manager.Player.Exists() && manager.Player.GetComponent<FidgetController>() is { CanControl: true }); t++)
            yield return Wait.NextFrame;
        yield return Wait.Seconds(0.5f);
        if (manager.Player.Exists() && Edge(manager.Player.Position) is { } drop)
        {
            manager.Player.Position = drop + new Vector3(0, 0.5f, -2.5f);
            for (var t = 0; t < 300 && manager.Phase != MatchPhase.Failed; t++) yield return Wait.NextFrame;
        }
        yield return Wait.Seconds(0.8f);
        Capture("failed");
        yield return Wait.Seconds(0.3f);
        Scene.Services.Get<IApplication>()?.Quit();
    }

    private static void Freeze(GameManager manager)
    {
        foreach (var bot in manager.instantiatedEnemies)
            if (bot.Exists() && bot.GetComponent<SpinnerCore>() is { } core) core.speed = 0;
        manager.Player?.GetComponent<FidgetController>()?.ActivatePlayer(false);
    }

    private static void Hold(SceneObject spinner, Vector3 at)
    {
        spinner.Position = at with { Y = 0.05f };
        spinner.GetComponent<FidgetController>()?.ActivatePlayer(false);
        if (spinner.GetComponent<Engine.Physics.Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
    }

    private static string? ActiveLayout(GameManager manager)
    {
        foreach (var level in manager.levels)
            if (level.ActiveSelf) return Content.Arenas.NameOf(level);
        return null;
    }

    private SceneObject? Pillar()
    {
        foreach (var o in Scene.Objects)
            if (o.Name == "Pillar" && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    private static SceneObject? FirstBot(GameManager manager)
    {
        foreach (var bot in manager.instantiatedEnemies)
            if (bot.Exists() && bot.GetComponent<FidgetBot>() is { IsDead: false }) return bot;
        return null;
    }

    // The last point of the floor going from the given point toward the camera's side (-z), at floor height.
    private Vector3? Edge(Vector3 start)
    {
        var floor = Scene.FindFirst<WalkableFloor>();
        if (floor is null) return null;
        var p = start with { Y = 0 };
        if (!floor.Covers(p)) return null;
        for (var i = 0; i < 400; i++)
        {
            var next = p - new Vector3(0, 0, 0.1f);
            if (!floor.Covers(next)) return p;
            p = next;
        }
        return null;
    }

    private void Capture(string name)
    {
        var capture = Scene.Services.Get<IScreenCapture>();
        if (capture is null) return;
        var path = capture.CaptureToFile("shot-" + name + ".png", 1);
        Scene.Log.Line("shot " + path);
    }
}
