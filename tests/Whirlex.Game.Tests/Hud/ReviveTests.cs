/*
 * Drives the revive flow of the HUD: death, the delayed fail dialog, and the countdown that
 * restores the player. PressO starts a revive, FiguresUntilDone steps frames while the panel is up
 * and collects its text, and Runs turns that list into figures with their durations. Times are
 * counted in frames of 0.02 s.
 */
using Whirlex.Engine.Input;
using Whirlex.Game.Hud;

namespace Whirlex.Game.Tests.Hud;

public sealed class ReviveTests
{
    /// <summary>
    /// The key is held for one frame only; clearing the script keeps later frames from starting
    /// another countdown.
    /// </summary>
    private static void PressO(HudScene hud)
    {
        hud.Host.InputScript = (_, s) => s.PressKey(Key.O);
        hud.Host.Step();
        hud.Host.InputScript = null;
    }

    /// <summary>Runs until the countdown panel hides, returning the figure shown after each frame it stayed up.</summary>
    private static List<string> FiguresUntilDone(HudScene hud)
    {
        var figure = hud.Ui.countDownGob!.GetComponent<CountDown>()!.startText!;
        var seen = new List<string>();
        // The cap of 400 frames, 8 s, ends the loop if the panel never hides. Text is read before
        // each step, so the figure left by the key press is included.
        for (var i = 0; i < 400 && hud.Ui.countDownGob.ActiveSelf; i++)
        {
            seen.Add(figure.Text);
            hud.Host.Step();
        }
        return seen;
    }

    /// <summary>
    /// Groups equal neighbours: "3", "3", "2" becomes ("3", 2), ("2", 1). A figure that came back
    /// later would form a new run.
    /// </summary>
    private static (string Figure, int Frames)[] Runs(List<string> figures)
    {
        var runs = new List<(string, int)>();
        foreach (var f in figures)
        {
            if (runs.Count > 0 && runs[^1].Item1 == f) runs[^1] = (f, runs[^1].Item2 + 1);
            else runs.Add((f, 1));
        }
        return [.. runs];
    }

    [Fact]
    public void Countdown_Shows3_2_1_0_WithNoNegativeFigure_ThenRestoresThePlayer()
    {
        using var hud = HudScene.Create();
        var player = hud.Spinner("Me", isPlayer: true);
        hud.Host.Step();
        player.IncreaseMyHealth(40);
        // Starting from 1, the gain of 40 makes 41, so this hit takes exactly everything.
        player.DecreaseHealth(41, false);
        Assert.False(player.SceneObject.ActiveSelf);

        PressO(hud);
        var runs = Runs(FiguresUntilDone(hud));
        Assert.Equal(["3", "2", "1", "0"], runs.Select(r => r.Figure));
        // Half a second, a second, a second, and the last half (at 0.02 s a frame).
        Assert.Equal([25, 50, 50, 25], runs.Select(r => r.Frames).Select(n => (int)Math.Round(n / 5.0) * 5));
        Assert.True(player.SceneObject.ActiveSelf);
        Assert.Equal(1f, player.currentHealth);
        Assert.Equal(1f, player.healthBar!.FillAmount);
    }

    [Fact]
    public void Countdown_RestartsFromItsStartValue_AtEveryRevive()
    {
        using var hud = HudScene.Create();
        hud.Spinner("Me", isPlayer: true);
        hud.Host.Step();
        PressO(hud);
        var first = FiguresUntilDone(hud);
        PressO(hud);
        var second = FiguresUntilDone(hud);
        Assert.Equal(first.Count, second.Count);
        Assert.Equal("3", second[0]);
    }

    [Fact]
    public void O_WhileTheDialogIsPending_StartsTheCountdownAtOnce_AndTheDialogNeverFollows()
    {
        using var hud = HudScene.Create();
        var player = hud.Spinner("Me", isPlayer: true);
        hud.Host.Step();
        player.DecreaseHealth(1, false);
        hud.Host.RunFor(0.5f);
        Assert.False(hud.Ui.failedDia!.ActiveSelf);

        PressO(hud);
        Assert.True(hud.Ui.countDownGob!.ActiveSelf);
        // The dialog was due 1.2 s after the death; 0.5 s plus these 2 s is well past that.
        hud.Host.RunFor(2f);
        Assert.False(hud.Ui.failedDia.ActiveSelf);
    }

    [Fact]
    public void ShowDialoge_ShowsTheScoreAtOnce_AndTheDialog1Point2SecondsLater()
    {
        using var hud = HudScene.Create();
        hud.Ui.ShowDialoge(0);
        Assert.Equal("0", hud.Ui.scoreText!.Text);
        // 1.18 s and then 0.04 s more bracket the 1.2 s delay from both sides.
        hud.Host.RunFor(1.18f);
        Assert.False(hud.Ui.failedDia!.ActiveSelf);
        hud.Host.RunFor(0.04f);
        Assert.True(hud.Ui.failedDia.ActiveSelf);

        hud.Ui.WatchedVideo();
        Assert.False(hud.Ui.failedDia.ActiveSelf);
        Assert.True(hud.Ui.countDownGob!.ActiveSelf);
    }

    [Fact]
    public void O_DuringPlay_WithNoDeath_RunsTheCountdownAndLeavesThePlayerAtFullHealth()
    {
        using var hud = HudScene.Create();
        var player = hud.Spinner("Me", isPlayer: true);
        hud.Host.Step();
        player.IncreaseMyHealth(20);
        PressO(hud);
        FiguresUntilDone(hud);
        Assert.False(hud.Ui.countDownGob!.ActiveSelf);
        // The 20 gained before the key press are gone: the countdown sets health to 1, whatever it
        // was.
        Assert.Equal(1f, player.currentHealth);
        Assert.True(player.SceneObject.ActiveSelf);
    }
}
