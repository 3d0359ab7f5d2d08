using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Camera;
using Whirlex.Game.Controls;
using Whirlex.Game.Match;
using Whirlex.Game.Menu;
using Whirlex.Game.Platform;
using Whirlex.Game.Simulation;

namespace Whirlex.Game.Content;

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

        if (scene.Services.Get<DemoMode>() is not null) scene.Create("Demo Pilot").AddComponent<DemoPilot>();
        scene.Create("Name Labels").AddComponent<Hud.NameLabels>();
        var stage = scene.Create("Menu Stage");
        stage.AddComponent<MenuStage>();
        stage.AddComponent<StageClearance>();
        scene.Create("Followed Outline").AddComponent<Camera.FollowedOutline>();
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
        MatchScreens.Build(scene, canvasObject, manager);
        WinScreen.Build(scene, manager);
        HudScreens.Build(scene, canvasObject, manager);
        var pause = MenuScreens.BuildPause(scene, manager);
        MenuScreens.BuildCameraTuning(scene, canvasObject, menu.cam);
        MenuPanels.Build(scene, canvasObject, menu, manager);

        // With no advertising package (none, or the silent stand-in) the game shows its own house card; a real package stays.
        var current = scene.Services.Get<IAdvertising>();
        if (current is null or HouseAdvertising or NoAdvertising) scene.Services.Set<IAdvertising>(HouseAdvertising.Create(scene, canvasObject));

        return new Parts(manager, menu, cameraObject, canvasObject, pause);
    }
}
