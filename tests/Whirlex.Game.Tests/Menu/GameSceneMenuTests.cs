/*
 * Runs the whole game scene without a window and checks how the menu, camera, match and pause
 * panel act on each other. Start builds the scene and runs its first frame; Press then feeds one
 * key for one frame, and the tests read the result from the parts that GameScene.Build returned.
 * Most pause tests first take the match to a phase with Play and RunUntil. The pause itself is
 * seen in three places that must agree: the scene's Paused flag, the panel's active state and a
 * frame time that stands still.
 */
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Input;
using Whirlex.Engine.Preferences;
using Whirlex.Engine;
using Whirlex.Game.Camera;
using Whirlex.Game.Match;
using Whirlex.Game.Platform;
using Whirlex.Game.Scenes;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Menu;

/// <summary>The menu, camera and pause panel as the game scene puts them together.</summary>
public sealed class GameSceneMenuTests
{
    /// <summary>
    /// Owns the host, so the using in each test shuts the scene down; Parts belongs to that scene
    /// and is of no use after it.
    /// </summary>
    private sealed record Started(HeadlessHost Host, GameScene.Parts Parts) : IDisposable
    {
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Seeds the store before the scene is built, so the first frame already sees the values. The
    /// parts variable is filled by the build callback and is read only after the host has been made
    /// and stepped.
    /// </summary>
    private static Started Start(Action<IPreferenceStore>? seed = null)
    {
        var prefs = new MemoryPreferenceStore();
        seed?.Invoke(prefs);
        GameScene.Parts parts = null!;
        var host = TestScenes.Host(scene => parts = GameScene.Build(scene), prefs: prefs);
        host.Step();
        return new Started(host, parts);
    }

    private static void Press(HeadlessHost host, Key key)
    {
        // The script is removed after a single frame. Left in place, it would press the key again
        // in later frames, and Escape and F3 are toggles.
        host.InputScript = (_, s) => s.PressKey(key);
        host.Step();
        host.InputScript = null;
    }

    [Fact]
    public void FirstFrame_ShowsRankAndName_AndTheRigFollowsTheSpinnerWithAShake()
    {
        using var game = Start();
        var (host, parts) = game;
        var menu = parts.Menu;
        Assert.Equal("Bronze-1", menu.rankingText!.Text);
        Assert.Equal("Korvanel.io", menu.nameText!.Text);
        Assert.NotNull(menu.DisplayedPlayer);
        var cam = parts.Camera.GetComponent<FidgetCamera>()!;
        Assert.Same(menu.DisplayedPlayer, cam.target);
        Assert.Same(menu.DisplayedPlayer, cam.Controller!.target);
        Assert.Single(cam.Controller.SceneObject.GetComponents<ScreenShake>());
        // The names and the skins are parallel arrays, so a skin added to one needs an entry in
        // the other.
        Assert.Equal(menu.skinNames.Length, menu.players.Length);
        _ = host;
    }

    [Fact]
    public void EscInPlay_FreezesTheMatch_AndEscAgainLetsItRunOn()
    {
        using var game = Start();
        var (host, parts) = game;
        parts.Menu.Play();
        Assert.True(host.RunUntil(() => parts.Manager.Phase == MatchPhase.Playing, 6));
        Assert.True(parts.Pause.MatchRunning);

        Press(host, Key.Escape);
        Assert.True(host.Scene.Paused);
        Assert.True(parts.Pause.pausePanel!.ActiveSelf);
        // Taken after the frame that paused, so the 100 frames that follow must leave the time and
        // each bot's position exactly equal.
        var t = host.Scene.Time.FrameTime;
        var where = parts.Manager.instantiatedEnemies.Select(b => b.Position).ToArray();
        host.Step(100);
        Assert.Equal(t, host.Scene.Time.FrameTime);
        Assert.Equal(where, parts.Manager.instantiatedEnemies.Select(b => b.Position));

        Press(host, Key.Escape);
        Assert.False(host.Scene.Paused);
        Assert.False(parts.Pause.pausePanel.ActiveSelf);
        host.Step(10);
        Assert.NotEqual(t, host.Scene.Time.FrameTime);
    }

    /// <summary>
    /// Built from the enum, so a phase added later is tested too. It then needs its own way to be
    /// reached in the test below, or the check of the phase fails.
    /// </summary>
    public static TheoryData<MatchPhase> AllPhases => [.. Enum.GetValues<MatchPhase>()];

    [Theory]
    [MemberData(nameof(AllPhases))]
    public void Esc_PausesOnlyWhileTheMatchIsUnderWay(MatchPhase phase)
    {
        using var game = Start();
        var (host, parts) = game;
        var manager = parts.Manager;
        if (phase != MatchPhase.Menu)
        {
            parts.Menu.Play();
            // One frame after Play the bots are still arriving, which is the Spawning phase.
            host.Step();
        }
        // Failed and Complete are both reached through Playing, so these three phases share this
        // wait.
        if (phase is MatchPhase.Playing or MatchPhase.Failed or MatchPhase.Complete)
            Assert.True(host.RunUntil(() => manager.Phase == MatchPhase.Playing, 6));
        if (phase == MatchPhase.Failed) manager.LevelFailed(null);
        if (phase == MatchPhase.Complete)
        {
            // Loops over a copy, because reporting a death may change the live list, and changing
            // a list during a foreach throws.
            foreach (var bot in manager.instantiatedEnemies.ToList()) manager.IAmDead(bot);
            Assert.True(host.RunUntil(() => manager.Phase == MatchPhase.Complete, 2));
        }
        Assert.Equal(phase, manager.Phase);

        Press(host, Key.Escape);

        // Spawning and Playing expect a pause; Menu, Failed and Complete expect Escape to leave
        // the scene running and the panel hidden.
        var underWay = phase is MatchPhase.Spawning or MatchPhase.Playing;
        Assert.Equal(underWay, host.Scene.Paused);
        Assert.Equal(underWay, parts.Pause.pausePanel!.ActiveSelf);
    }

    [Fact]
    public void EscWhileTheBotsArrive_HoldsTheArrival_AndEscAgainLetsTheRestArrive()
    {
        using var game = Start();
        var (host, parts) = game;
        var manager = parts.Manager;
        parts.Menu.Play();
        // Waits for two bots so the pause falls in the middle of the arrival; the range of 2 to 9
        // below confirms that the full ten are not there yet.
        Assert.True(host.RunUntil(() => manager.instantiatedEnemies.Count >= 2, 3), "the bots did not begin to arrive");
        Press(host, Key.Escape);
        Assert.True(host.Scene.Paused);
        var arrived = manager.instantiatedEnemies.Count;
        Assert.InRange(arrived, 2, 9);

        // Far longer than the whole arrival takes: not one more bot, and nobody gets control.
        host.Step(400);
        Assert.Equal(arrived, manager.instantiatedEnemies.Count);
        Assert.Equal(MatchPhase.Spawning, manager.Phase);
        Assert.True(parts.Pause.pausePanel!.ActiveSelf);

        Press(host, Key.Escape);
        Assert.False(host.Scene.Paused);
        Assert.True(host.RunUntil(() => manager.Phase == MatchPhase.Playing, 6), "the arrival did not go on after the pause");
        Assert.Equal(10, manager.instantiatedEnemies.Count);
        Assert.False(parts.Pause.pausePanel.ActiveSelf);
    }

    [Fact]
    public void APause_EndsWhenThePlayItFroze_Ends()
    {
        using var game = Start();
        var (host, parts) = game;
        parts.Menu.Play();
        Assert.True(host.RunUntil(() => parts.Manager.Phase == MatchPhase.Playing, 6));
        Press(host, Key.Escape);
        Assert.True(host.Scene.Paused);

        // No frame is run after this call: the pause has to be lifted by the end of play itself,
        // since a paused scene would otherwise hold the result.
        parts.Manager.LevelFailed(null);

        Assert.False(host.Scene.Paused);
        Assert.False(parts.Pause.pausePanel!.ActiveSelf);
    }

    [Fact]
    public void Esc_InTheMenu_DoesNotPause()
    {
        using var game = Start();
        var (host, parts) = game;
        Press(host, Key.Escape);
        Assert.False(host.Scene.Paused);
        Assert.False(parts.Pause.pausePanel!.ActiveSelf);
    }

    [Fact]
    public void BackToMenu_ResumesAndResetsToTheMenu()
    {
        using var game = Start();
        var (host, parts) = game;
        parts.Menu.Play();
        host.RunUntil(() => parts.Manager.instantiatedEnemies.Count == 10, 10);
        Press(host, Key.Escape);

        parts.Pause.BackToMenu();
        // Runs a frame before counting what is left. The single FidgetController is then the skin
        // on display, which the camera must follow again.
        host.Step();

        Assert.False(host.Scene.Paused);
        Assert.True(parts.Menu.SceneObject.ActiveSelf);
        Assert.Empty(host.Scene.FindAllWithTag("Enemy"));
        Assert.Single(host.Scene.FindAll<global::Whirlex.Game.Spinners.FidgetController>());
        Assert.Same(parts.Menu.DisplayedPlayer, parts.Camera.GetComponent<FidgetCamera>()!.target);
    }

    [Fact]
    public void Quit_AsksTheApplication()
    {
        using var game = Start();
        var (host, parts) = game;
        var app = new RecordingApplication();
        // Replaces the application service so that Quit is counted and the test process keeps
        // running.
        host.Scene.Services.Set<IApplication>(app);
        parts.Pause.Quit();
        Assert.Equal(1, app.Quits);
    }

    [Fact]
    public void F3_ShowsTheTuningSliders_WhichThenDriveTheCamera()
    {
        using var game = Start();
        var (host, parts) = game;
        var cam = parts.Camera.GetComponent<FidgetCamera>()!;
        var script = parts.Camera.GetComponent<ExampleScript>()!;
        Assert.False(script.Enabled);
        Press(host, Key.F3);
        Assert.True(script.Enabled);
        // The sliders take their values from the camera when they are shown, so opening them does
        // not move the view; from then on a slider's value reaches the camera with the next frame.
        Assert.Equal(cam.height, script.heightSlider!.Value);
        script.depthSlider!.Value = 30;
        host.Step();
        Assert.Equal(30, cam.depth);
        Press(host, Key.F3);
        Assert.False(script.Enabled);
    }

    [Fact]
    public void TypingIntoTheNameField_FiresNoKeyShortcuts()
    {
        using var game = Start();
        var (host, parts) = game;
        var spinner = parts.Menu.DisplayedPlayer!.GetComponent<global::Whirlex.Game.Spinners.FidgetController>()!;
        var level = spinner.curretLevel;
        var rig = parts.Camera.GetComponent<FidgetCamera>()!.Controller!.SceneObject;
        parts.Menu.nameField!.Focus();
        // A real keyboard sends both a key press and a character. Each pair is sent here, so the
        // characters must reach the field while the presses must not reach the shortcuts.
        host.InputScript = (_, s) =>
        {
            foreach (var (key, ch) in new[] { (Key.K, 'k'), (Key.P, 'p'), (Key.J, 'j') })
            {
                s.PressKey(key);
                s.Type(ch);
            }
        };
        host.Step();
        host.InputScript = null;
        // An extra frame without input, so a shortcut that acted one frame late would still be
        // caught.
        host.Step();

        Assert.EndsWith("kpj", parts.Menu.nameField.Text);
        Assert.Equal(level, spinner.curretLevel);
        Assert.Equal(0, rig.GetComponent<ScreenShake>()!.shakeIntensity);

        // Ends the editing. The K that follows does change the level, which proves that the
        // shortcut works and was held back only by the focused field.
        parts.Menu.nameField.Commit();
        Press(host, Key.K);
        Assert.NotEqual(level, spinner.curretLevel);
    }

    private sealed class RecordingApplication : IApplication
    {
        public int Quits { get; private set; }
        public void Quit() => Quits++;
    }
}
