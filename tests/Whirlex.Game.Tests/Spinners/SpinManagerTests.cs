/*
 * Tests FidgetRotationManager, which keeps a spinner's score, spin rate, health and name and
 * passes them on to its labels and the HUD. The field rotationSpeed holds the score, speed holds
 * the spin rate and rotationSPeed is the label that shows the score. Spinners made through
 * HudScene get a row on the board, and a step is run before a hand-made one is used, since it
 * registers and draws its name there. One test leaves the display out to show which changes depend
 * on it.
 */
using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.Spinners;
using Whirlex.Game.Tests.Hud;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Spinners;

public sealed class SpinManagerTests
{
    /// <summary>
    /// The spin rises by the whole new score, not by the pellet. After 5 both are 5; a pellet of 19
    /// makes the score 24 and the spin 5 + 24 = 29.
    /// </summary>
    [Fact]
    public void InTriggerWithFood_AddsToScore_AndRaisesSpinByTheNewScore()
    {
        using var hud = HudScene.Create();
        var spinner = hud.Register("Gyro")[0];

        spinner.InTriggerWithFood(5);
        Assert.Equal(5, spinner.rotationSpeed);
        Assert.Equal(5f, spinner.speed);
        spinner.InTriggerWithFood(19);
        Assert.Equal(24, spinner.rotationSpeed);
        Assert.Equal(29f, spinner.speed);
        Assert.Equal("24", spinner.rotationSPeed!.Text);
        Assert.Equal(["1 - Gyro 24"], hud.Board());
    }

    [Fact]
    public void DecreaseFood_TakesOffTheScore_EvenBelowZero_AndLeavesTheSpinRate()
    {
        using var hud = HudScene.Create();
        var spinner = hud.Register("Gyro")[0];
        spinner.InTriggerWithFood(5);

        // Score and spin part here: 5 - 9 gives a score of -4 with no floor at zero, while the
        // spin stays at 5.
        spinner.DecreaseFood(9);

        Assert.Equal(-4, spinner.rotationSpeed);
        Assert.Equal(5f, spinner.speed);
        Assert.Equal("-4", spinner.rotationSPeed!.Text);
        Assert.Equal(["1 - Gyro -4"], hud.Board());
    }

    [Fact]
    public void ABotWithoutABotController_DrawsItsNameFromItsList_EveryNameInReach_AndShowsItOnLabelAndRow()
    {
        using var hud = HudScene.Create();
        string[] names = ["Ada", "Bo", "Cy"];
        var bots = Enumerable.Range(0, 30).Select(i =>
        {
            var bot = hud.Spinner("Bot " + i);
            // The list has to be filled before the step below, where the name is drawn. Each bot
            // gets a list of its own.
            bot.Names = [.. names];
            return bot;
        }).ToList();

        hud.Host.Step();

        Assert.All(bots, b => Assert.Equal(b.playerName, b.nameText!.Text));
        // Uniform over the whole list: thirty draws reach its last name too, and nothing outside it.
        Assert.Equal(names, bots.Select(b => b.playerName).Distinct().Order());
        // Both sides are sorted because the rows need not stand in the order in which the bots
        // were made.
        Assert.Equal(bots.Select(b => b.playerName).Order(), hud.Ui.enemies.Select(r => r.myName).Order());
    }

    [Theory]
    [InlineData(true, "12")]
    [InlineData(false, "0")]
    public void Pellet_ReachesTheHudSpinReadout_OnlyForThePlayer(bool isPlayer, string readout)
    {
        using var hud = HudScene.Create();
        // The readout is set to 0 first, so that a bot's pellet can be seen to leave it alone. The
        // spinner's own label and its row must show 12 in both cases.
        hud.Ui.SetPlayerRotationalText(0);
        var spinner = hud.Spinner("Me", isPlayer);
        hud.Host.Step();
        spinner.InTriggerWithFood(12);
        Assert.Equal(readout, hud.Ui.rotaionalSpeed!.Text);
        Assert.Equal("12", spinner.rotationSPeed!.Text);
        Assert.Equal(12, hud.Ui.enemies.Single().myScore);
    }

    /// <summary>
    /// Without a display the spinner is never registered, and everything but the score stays as it
    /// was. The damage of 5 is far more than the health of 0.5, so a hit that counted would have
    /// switched the object off.
    /// </summary>
    [Fact]
    public void WithoutDisplay_PelletsRaiseOnlyTheScore()
    {
        using var host = TestScenes.Empty();
        var o = host.Scene.Create("Lonely");
        var label = host.Scene.Create("Score", o).AddComponent(new Label { Text = "template" });
        var spinner = o.AddComponent(new FidgetRotationManager { rotationSPeed = label, speed = 7, currentHealth = 0.5f });
        host.Step(2);
        spinner.InTriggerWithFood(10);
        Assert.False(spinner.IsRegistered);
        Assert.Equal(10, spinner.rotationSpeed);
        Assert.Equal(7f, spinner.speed);
        Assert.Equal("template", label.Text);
        spinner.DecreaseHealth(5, false);
        Assert.Equal(0.5f, spinner.currentHealth);
        Assert.True(o.ActiveSelf);
    }

    /// <summary>
    /// Health starts at 1, so two power-ups give 34 and 67. The third would reach 100 and is
    /// refused whole rather than cut down to fit. The bar is given the health itself, not a share
    /// of a maximum.
    /// </summary>
    [Fact]
    public void IncreaseMyHealth_ThreePowerUps_StopBelowTheCeiling()
    {
        using var hud = HudScene.Create();
        var spinner = hud.Register("Gyro")[0];
        var seen = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            spinner.IncreaseMyHealth(33);
            seen.Add(spinner.currentHealth);
            Assert.Equal(spinner.currentHealth, spinner.healthBar!.FillAmount);
        }
        Assert.Equal([34f, 67f, 67f], seen);
    }

    [Fact]
    public void DecreaseHealth_OfExactlyWhatIsLeft_Kills_OncePerLife()
    {
        using var hud = HudScene.Create();
        var player = hud.Spinner("Me", isPlayer: true);
        hud.Host.Step();
        player.InTriggerWithFood(9);

        // Damage equal to the health left is enough to kill, as 1 - 1 leaves 0.
        player.DecreaseHealth(1, false);
        Assert.False(player.SceneObject.ActiveSelf);
        Assert.Equal("9", hud.Ui.scoreText!.Text);
        // The text is emptied so that a second death would give itself away by writing the score
        // again.
        hud.Ui.scoreText.Text = "";
        player.DecreaseHealth(1, false);
        Assert.Equal("", hud.Ui.scoreText.Text);

        // Restoring brings the health back to 1 and lets the spinner die anew, while its score of
        // 9 is kept.
        player.RestorePlayer();
        Assert.True(player.SceneObject.ActiveSelf);
        Assert.Equal(1f, player.currentHealth);
        player.DecreaseHealth(2, false);
        Assert.Equal("9", hud.Ui.scoreText.Text);
    }

    [Fact]
    public void BotDyingOfHealth_LosesItsRow_AndCountsAKillWhenThePlayerDealtIt()
    {
        using var hud = HudScene.Create();
        var bots = hud.Register("Gyro", "Blaze");
        // The first hit leaves about 0.6, so the row stays. The second uses that up, and the third
        // strikes a bot already dead and must not count a second kill.
        bots[0].DecreaseHealth(0.4f, true);
        Assert.Equal(2, hud.Board().Length);
        bots[0].DecreaseHealth(0.6f, true);
        bots[0].DecreaseHealth(3f, true);
        hud.Host.Step();
        Assert.Equal(["1 - Blaze 0"], hud.Board());
        Assert.Equal("1", hud.Ui.enemiesKilled!.Text);
    }

    /// <summary>
    /// With no names to draw from, the spinner must still register, and its row takes the same
    /// default name.
    /// </summary>
    [Fact]
    public void EmptyNames_KeepTheDefaultName()
    {
        using var hud = HudScene.Create();
        var o = hud.Scene.Create("Nameless");
        var spinner = o.AddComponent(new FidgetRotationManager { isEnemy = true });
        hud.Host.Step();
        Assert.Equal("Hello", spinner.playerName);
        Assert.Equal("Hello", hud.Ui.enemies.Single().myName);
    }
}
