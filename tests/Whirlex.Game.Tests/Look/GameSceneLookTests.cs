/*
 * Runs the whole game scene headless and checks what the player sees: the menu's close-up, the
 * name labels over the spinners, and the win and loss cards. Game loads the scene and steps it
 * twice; Play then starts a match from the menu and waits for the Playing phase. The tests reach
 * the running scene through the static GameManager.instace and FidgetCamera.instance, so these
 * have to be read after Game has loaded it. Positions set by hand are followed by a step before
 * the labels are read, since the labels are laid out while the host steps.
 */
using System.Numerics;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;
using Whirlex.Engine.UI;
using Whirlex.Game.Camera;
using Whirlex.Game.Content;
using Whirlex.Game.Hud;
using Whirlex.Game.Match;
using Whirlex.Game.Scenes;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Tests.Look;

/// <summary>The menu's stage, the name labels in a crowd and the win screen, in the whole game scene.</summary>
public class GameSceneLookTests
{
    /// <summary>
    /// The caller owns the host and disposes it. Each call makes a new preference store, so a
    /// setting changed in one test does not reach the next.
    /// </summary>
    private static HeadlessHost Game()
    {
        var runtime = new GameRuntime(new RuntimeOptions { Scenes = WhirlexScenes.All, Preferences = new MemoryPreferenceStore() });
        runtime.LoadScene(WhirlexScenes.Game);
        var host = new HeadlessHost(runtime);
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Needs the menu to be up. The match begins some time after the button, so this runs for up to
    /// 8 seconds and fails there rather than in a later assertion.
    /// </summary>
    private static void Play(HeadlessHost host)
    {
        var manager = GameManager.instace!;
        manager.mainMenu!.Play();
        Assert.True(host.RunUntil(() => manager.Phase == MatchPhase.Playing, 8), "the match never began");
        // The bots stand still, so nothing but the test moves them.
        foreach (var bot in manager.instantiatedEnemies) bot.GetComponent<SpinnerCore>()!.speed = 0;
    }

    [Fact]
    public void Menu_ClosesInOnTheSpinnerOnDisplay_TurnsItSlowly_AndGivesBothBackAtPlay()
    {
        using var host = Game();
        host.RunFor(2);
        var cam = FidgetCamera.instance!;
        var lens = cam.GetComponent<Engine.Rendering.Camera>()!;
        var hero = GameManager.instace!.mainMenu!.DisplayedPlayer!.GetComponent<SpinnerCore>()!;
        Assert.InRange(lens.FieldOfView, 19f, 22f);
        Assert.False(cam.zoomEnabled);
        var visual = hero.objectToRotate!;
        var before = visual.Rotation;
        host.Step(10);
        var turned = Angle(before, visual.Rotation);
        // Ten steps are 0.2 s, and 45 degrees a second makes 9 degrees. With a fifth of tolerance
        // either way, 7.2 to 10.8 passes.
        Assert.InRange(turned, 45f * 0.2f * 0.8f, 45f * 0.2f * 1.2f);
        Assert.True(host.Scene.FindByName("Stage Ring")!.ActiveSelf);

        Play(host);
        host.RunFor(2);
        Assert.True(cam.zoomEnabled);
        before = visual.Rotation;
        host.Step(2);
        // Two steps at the menu's 45 degrees a second would give about 1.8 degrees, so more than
        // 2.5 shows that the slow turn has ended.
        Assert.True(Angle(before, visual.Rotation) > 2.5f, "the spinner does not spin at match speed again");
        Assert.InRange(lens.FieldOfView, cam.TargetZoom - 2, cam.TargetZoom + 2);
        Assert.False(host.Scene.FindByName("Stage Ring")!.ActiveSelf);
    }

    /// <summary>
    /// The angle in degrees, 0 to 180, between two unit rotations. Their dot product is the cosine
    /// of half the angle: 0.7071 gives 45, doubled to 90. Abs is needed because q and -q are the
    /// same rotation, and the clamp because rounding can lift the dot just above 1, where Acos
    /// returns NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void NameLabels_ThePlayersIsOnTopAndFull_FarOnesShrink_CoveredOnesMoveAsideOrHide()
    {
        using var host = Game();
        Play(host);
        var manager = GameManager.instace!;
        var player = manager.Player!;
        var bots = manager.instantiatedEnemies;
        var near = bots[0];
        var far = bots[1];
        var hidden = bots[2];
        var camera = host.Scene.MainCamera!.SceneObject;
        // Flattened before normalizing, so away and side are level unit vectors and the distances
        // below are measured along the ground.
        var away = Vector3.Normalize((player.Position - camera.Position) with { Y = 0 });
        var side = Vector3.Cross(Vector3.UnitY, away);
        near.Position = player.Position + side * 4;
        far.Position = player.Position + away * 14 + side * 3;
        // Right behind the far one, seen from the camera: its label falls on the far one's.
        hidden.Position = player.Position + away * 15.3f + side * 3;
        host.Step(3);
        // Put back because stepping can shift the bodies; the last step then lays the labels out
        // from nearly these exact places.
        near.Position = player.Position + side * 4;
        far.Position = player.Position + away * 14 + side * 3;
        hidden.Position = player.Position + away * 15.3f + side * 3;
        host.Step();

        Label Name(Engine.SceneObject s) => s.FindChild("Name Label")!.GetComponent<Label>()!;
        Assert.Equal(1, player.FindChild("Name Label")!.GetComponent<WorldAnchor>()!.Layer);
        Assert.Equal(1f, Name(player).Color.A);
        Assert.True(Name(far).FontSize < Name(near).FontSize, "the far label is not smaller");
        Assert.True(Name(far).Color.A < Name(near).Color.A, "the far label is not fainter");
        var moved = hidden.FindChild("Name Label")!.GetComponent<WorldAnchor>()!.ScreenOffset;
        // Either remedy is accepted: the label fades out completely or it is moved up or down on
        // the screen.
        Assert.True(Name(hidden).Color.A == 0 || moved.Y != 0, "the label behind the far one's still shows over it");
        Assert.True(Name(far).Color.A > 0.3f, "the nearer of the two faded too");
        // Of two overlapping labels the nearer one stays where it is, and the one behind has to
        // give way.
        Assert.Equal(Vector2.Zero, far.FindChild("Name Label")!.GetComponent<WorldAnchor>()!.ScreenOffset);
        Assert.Equal(0, near.FindChild("Name Label")!.GetComponent<WorldAnchor>()!.Layer);
    }

    [Fact]
    public void NameLabels_ReachingUnderTheBoard_AreHidden_AndShowAgainOutOfIt()
    {
        using var host = Game();
        Play(host);
        var manager = GameManager.instace!;
        var bot = manager.instantiatedEnemies[0];
        var camera = host.Scene.MainCamera!;
        var board = host.Scene.FindByName("Leaderboard")!.GetComponent<Widget>()!;
        // A spot on the arena whose label hangs right in the middle of the board, as the camera sees it now.
        var centre = new Vector2(board.Rect.X + board.Rect.Width / 2, board.Rect.Y + board.Rect.Height / 2);
        var under = Vector3.Zero;
        var best = float.MaxValue;
        // Tries 161 by 161 spots, half a unit apart, and keeps the one whose label lands closest
        // to the board's centre. Squared distance is enough for comparing, and p.Z > 0 drops
        // points behind the camera, which would project to misleading screen positions.
        for (var x = -40f; x <= 40f; x += 0.5f)
            for (var z = -40f; z <= 40f; z += 0.5f)
            {
                var spot = new Vector3(x, bot.Position.Y, z);
                var p = camera.WorldToScreenPoint(spot + new Vector3(0, SpinnerHud.LabelHeight, 0));
                var miss = Vector2.DistanceSquared(new Vector2(p.X, p.Y), centre);
                if (p.Z > 0 && miss < best) (best, under) = (miss, spot);
            }
        var at = camera.WorldToScreenPoint(under + new Vector3(0, SpinnerHud.LabelHeight, 0));
        // Guards the setup: the closest spot may still miss the board, and the test would then
        // prove nothing.
        Assert.True(board.Rect.Contains(new Vector2(at.X, at.Y)), "no spot of the arena hangs a label under the board");

        Label Name() => bot.FindChild("Name Label")!.GetComponent<Label>()!;
        var shown = Name().Color.A;
        bot.Position = under;
        host.Step();
        // Set again so that the step that is read starts from the exact spot, even if the first
        // one moved the bot.
        bot.Position = under;
        host.Step();
        Assert.Equal(0f, Name().Color.A);
        // The images below the bot have to vanish with the text, or they would be left over the
        // board without a name.
        Assert.All(bot.GetComponentsInChildren<Image>(), i => Assert.Equal(0f, i.Color.A));

        bot.Position = manager.Player!.Position + new Vector3(3, 0, 0);
        host.Step(2);
        Assert.True(Name().Color.A > 0.5f, $"the label stayed hidden ({Name().Color.A}, was {shown})");
    }

    [Fact]
    public void Win_ShowsItsOwnScreen_AndTheLossKeepsTheCard()
    {
        using var host = Game();
        Play(host);
        var manager = GameManager.instace!;
        var title = host.Scene.FindByName("Panel Title")!.GetComponent<Label>()!;
        // Read before any match has ended, so it holds the card's own title, which a loss has to
        // show.
        var lossTitle = title.Text;
        // Loops over a copy because IAmDead takes the bot off this list, and changing a list while
        // enumerating it throws.
        foreach (var bot in manager.instantiatedEnemies.ToArray()) manager.IAmDead(bot);
        Assert.True(host.RunUntil(() => manager.Phase == MatchPhase.Complete, 3));
        host.Step();
        Assert.Equal(WinScreen.CardTitle, title.Text);
        Assert.True(host.Scene.FindByName("Win Banner")!.ActiveInHierarchy);
        Assert.True(host.Scene.FindByName("Confetti")!.ActiveInHierarchy);
        Assert.Equal(WinScreen.Headline, host.Scene.FindByName("Win Headline")!.GetComponent<Label>()!.Text);

        // The second match runs in the same scene, so the title, banner and confetti of the win
        // have to be undone for the loss.
        manager.ResetContinue();
        host.Step();
        Play(host);
        manager.LevelFailed(null);
        host.Step();
        Assert.Equal(lossTitle, title.Text);
        Assert.False(host.Scene.FindByName("Win Banner")!.ActiveInHierarchy);
        Assert.False(host.Scene.FindByName("Confetti")!.ActiveInHierarchy);
    }
}
