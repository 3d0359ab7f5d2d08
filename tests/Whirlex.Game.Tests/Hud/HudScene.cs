/*
 * Builds a small headless scene around one UIManager, so that board tests can run without the
 * whole game. Create makes the host and the display; Spinner and Register then add spinners to
 * that same scene, and stepping the host lets them register. Board reads the active rows back as
 * strings. Disposing the HudScene disposes the host.
 */
using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;
using Whirlex.Engine.UI;
using Whirlex.Game.Hud;
using Whirlex.Game.Spinners;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Hud;

/// <summary>A display tagged "UIMan" with every label, the board panel and the row template, and plain spinners that register with it.</summary>
internal sealed class HudScene : IDisposable
{
    public required HeadlessHost Host { get; init; }
    public required UIManager Ui { get; init; }
    public required MemoryPreferenceStore Prefs { get; init; }
    public Scene Scene => Host.Scene;

    /// <summary>
    /// With withTimeLabel false the display has no time label at all (null), not merely an empty
    /// one.
    /// </summary>
    public static HudScene Create(bool withTimeLabel = true, ulong seed = 1)
    {
        var prefs = new MemoryPreferenceStore();
        // Assigned inside the scene callback, which has to run before the host is returned for the
        // object below to get a real display.
        UIManager ui = null!;
        var host = TestScenes.Host(scene =>
        {
            var hud = scene.Create("HUD");
            hud.Tag = "UIMan";
            var countdown = scene.Create("Countdown", hud);
            ui = new UIManager
            {
                rotaionalSpeed = Label(scene, "Spin"),
                enemiesKilled = Label(scene, "Kills"),
                timeOfSurvive = withTimeLabel ? Label(scene, "Time") : null,
                leaderBoardPanel = scene.Create("Board", hud),
                leaderBoardPlayerInfo = HudScreens.RowTemplate,
                countDownGob = countdown,
                scoreText = Label(scene, "Score"),
                loadText = Label(scene, "Load"),
                failedDia = scene.Create("Failed"),
                loadingScreen = scene.Create("Loading"),
            };
            // The countdown needs a reference back to the display, so ui is constructed first and
            // only joins the scene further down.
            countdown.AddComponent(new CountDown { startText = Label(scene, "Figure"), uiMan = ui });
            countdown.SetActive(false);
            ui.failedDia.SetActive(false);
            ui.loadingScreen.SetActive(false);
            // Added last, so its fields are filled and the countdown, failure and loading objects
            // are already switched off.
            hud.AddComponent(ui);
        }, seed, prefs);
        // Runs a frame, so spinners added by a test meet a display that has already been stepped.
        host.Step();
        return new HudScene { Host = host, Ui = ui, Prefs = prefs };
    }

    public void Dispose() => Host.Dispose();

    private static Label Label(Scene scene, string name) => scene.Create(name).AddComponent<Label>();

    /// <summary>A spinner with a spin manager and labels, registered at the next frame.</summary>
    public FidgetRotationManager Spinner(string name, bool isPlayer = false)
    {
        var o = Scene.Create(name);
        // A bot's Names holds just the requested name, which leaves no other to pick and lets
        // tests expect it on the board. A player gets an empty list, so there the name only labels
        // the scene objects.
        var manager = o.AddComponent(new FidgetRotationManager
        {
            isPlayer = isPlayer,
            isEnemy = !isPlayer,
            Names = isPlayer ? [] : [name],
            nameText = Scene.Create(name + " Name", o).AddComponent<Label>(),
            rotationSPeed = Scene.Create(name + " Score", o).AddComponent<Label>(),
            healthBar = Scene.Create(name + " Bar", o).AddComponent<Image>(),
        });
        return manager;
    }

    /// <summary>Registers the spinners in order, one frame each, so their ids follow that order.</summary>
    public FidgetRotationManager[] Register(params string[] names)
    {
        var list = new List<FidgetRotationManager>();
        foreach (var n in names)
        {
            list.Add(Spinner(n));
            Host.Step();
        }
        return [.. list];
    }

    /// <summary>The board as shown: each row's position label, name and score in child order.</summary>
    public string[] Board() => [.. Ui.leaderBoardPanel!.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<SetPlayerInfo>()!)
        .Select(r => $"{r.playerIndex!.Text}{r.playerName!.Text} {r.playerScore!.Text}")];
}
