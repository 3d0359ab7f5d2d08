using System.Numerics;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Camera;
using Whirlex.Game.Content;
using Whirlex.Game.Controls;
using Whirlex.Game.Hud;
using Whirlex.Game.Match;
using Whirlex.Game.Menu;
using Whirlex.Game.Pilots;
using Whirlex.Game.Platform;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Scenes;

/// <summary>The game scene: arenas, the match controller, the menu, the camera, the light and the match screens.</summary>
public static class GameScene
{
    /// <summary>What the build made, for the simulation and the tests.</summary>
    public sealed record Parts(GameManager Manager, MainMenu Menu, SceneObject Camera, SceneObject Canvas, PauseMenu Pause);

    /// <summary>Builds the game scene into <paramref name="scene"/> (call inside the scene's build batch).</summary>
    public static Parts Build(Scene scene)
    {
        // The actions come after the UI system, so a focused text field has taken its keys before they are read.
        scene.AddSystem(new GameActions(scene));
        MatchPhysics.Tune(scene);
        var light = scene.Create("Directional Light");
        light.Rotation = SceneObject.Euler(50, -30, 0);

        var cameraObject = scene.Create("Main Camera");
        cameraObject.Tag = "MainCamera";
        // Until the follow camera moves it, it looks at the arena from above and behind.
        cameraObject.Position = new Vector3(0, 19, -17);
        cameraObject.LookAt(Vector3.Zero);
        cameraObject.AddComponent(new Engine.Rendering.Camera { FieldOfView = 40 });

        var levels = Arenas.BuildAll(scene);
        // The match controller plays a showdown by these rules when the menu's choice asks for one.
        scene.Services.Set<IMatchRules>(new Showdown.ShowdownPlay());

        if (scene.Services.Get<DemoMode>() is not null) scene.Create("Demo Pilot").AddComponent<DemoPilot>();
        var labels = scene.Create("Name Labels").AddComponent<NameLabels>();
        var stage = scene.Create("Menu Stage");
        stage.AddComponent<MenuStage>();
        stage.AddComponent<StageClearance>();
        scene.Create("Followed Outline").AddComponent<FollowedOutline>();
        if (scene.Services.Get<ShotMode>() is { } shots) scene.Create("Shot Director").AddComponent(new ShotDirector { mode = shots });

        var canvasObject = scene.Create("Canvas");
        canvasObject.AddComponent<Canvas>();
        var menuObject = scene.Create("Main Menu", canvasObject);

        var managerObject = scene.Create("Game Manager");
        // Created before the menu component: the layout (and with it the player's placement) is chosen before the menu sets up.
        var manager = managerObject.AddComponent(new GameManager { levels = levels, enemies = [.. SpinnerTemplates.Bots] });
        var menu = menuObject.AddComponent(new MainMenu
        {
            players = [.. SpinnerTemplates.Skins],
            skinNames = [.. SpinnerTemplates.SkinLooks.Select(look => look.Name)],
        });
        manager.mainMenu = menu;
        MenuScreens.BuildMenu(scene, menuObject, menu);
        // Added after the menu: the menu's first frame aims the camera first, so the rig is built around the spinner on display,
        // jumps there and gets its shake component. The lens starts narrow enough that the spinners read clearly; the wheel widens
        // it to take in the whole arena.
        menu.cam = cameraObject.AddComponent(new FidgetCamera { zoomMin = 26, zoomMax = 54, yTargetOffset = 0.5f, targetFadeAlpha = ArenaFurniture.FadedAlpha });
        // Each builder returns what it made; the scene joins the parts here.
        var screens = MatchScreens.Build(scene, canvasObject, manager.ResetContinue);
        manager.playingUI = [screens.Playing];
        manager.levelAccom = screens.EndPanel;
        manager.rankText = screens.Rank;
        manager.killText = screens.Kills;
        manager.whoKilledText = screens.WhoKilled;
        manager.modeText = screens.Mode;
        manager.loading = screens.Loading;
        var win = WinScreen.Build(scene, manager);
        manager.completeGOBs = win.Layers;
        var hud = HudScreens.Build(scene, canvasObject);
        // One kill counter: the match's own live counter writes into the HUD's readout.
        manager.enemyKillText = hud.Ui.enemiesKilled;
        hud.Hints.manager = manager;
        labels.covers.AddRange([.. hud.Covers, .. screens.Covers]);
        EndPanelStats.Build(screens.EndPanel, hud.Ui);
        MenuScreens.BuildBests(menuObject);
        Party.PartyScreens.Build(scene, canvasObject, manager, menu, hud.Ui, labels);
        var pause = MenuScreens.BuildPause(scene, manager);
        CameraScreens.BuildTuning(scene, canvasObject, menu.cam);
        var panels = MenuPanels.Build(scene, canvasObject, menu);
        MenuPanels.AddEndShare(panels.MatchCard, panels.Sheet, screens.EndActions, [screens.EndPanel, .. win.Layers]);
        // The revive is a rewarded video too: the showcase of the player's own skin comes first.
        RewardedVideos.Guard(hud.Revive, PlayerPrefsManager.GetSelectPlayer);

        // With no advertising package (none, or the silent stand-in) the game shows its own house card; a real package stays.
        var current = scene.Services.Get<IAdvertising>();
        if (current is null or HouseAdvertising or NoAdvertising) scene.Services.Set<IAdvertising>(HouseAdvertising.Create(scene, canvasObject));

        return new Parts(manager, menu, cameraObject, canvasObject, pause);
    }
}
