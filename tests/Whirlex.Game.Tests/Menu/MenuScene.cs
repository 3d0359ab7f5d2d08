/*
 * Builds the small menu scene that the menu tests share and runs its first frame. The constructor
 * seeds the preferences, creates the placement, labels, medal groups and camera, wires them into a
 * MainMenu and then steps the host once. Tests therefore start with a skin on display, and act
 * through Menu, Host and Prefs. Disposing the scene disposes the host.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;
using Whirlex.Engine.UI;
using Whirlex.Game.Camera;
using Whirlex.Game.Match;
using Whirlex.Game.Menu;
using Whirlex.Game.Spinners;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Menu;

/// <summary>A game scene cut down to the menu: skins, a placement, the camera, the labels and medal groups.</summary>
internal sealed class MenuScene : IDisposable
{
    public MenuScene(int skins = 4, Action<IPreferenceStore>? seed = null, bool withCamera = true, bool withMatch = false)
    {
        Prefs = new MemoryPreferenceStore();
        // Runs before the host is made, because the menu reads the store in its first frame.
        seed?.Invoke(Prefs);
        Host = TestScenes.Host(scene =>
        {
            var placement = scene.Create("PlayerPosition");
            placement.Position = new Vector3(1, 0, -2);
            var ui = scene.Create("MenuUI");
            Bronze = scene.Create("Bronze", ui);
            Silver = scene.Create("Silver", ui);
            Gold = scene.Create("Gold", ui);
            RankLabel = scene.Create("Rank", ui).AddComponent<Label>();
            NameLabel = scene.Create("Name", ui).AddComponent<Label>();
            Field = scene.Create("NameField", ui).AddComponent(new InputField { CharacterLimit = 16 });
            // Each template is named after its index, which lets a test tell from the spinner's
            // name which skin was picked.
            Menu = new MainMenu
            {
                players = [.. Enumerable.Range(0, skins).Select(n => new ObjectTemplate($"Skin {n}", Spinner))],
                nameField = Field,
                nameText = NameLabel,
                bronzeMedals = Bronze,
                silverMedals = Silver,
                goldMedals = Gold,
                rankingText = RankLabel,
            };
            // The placement, the skins and the camera are set before the menu is added to its
            // object, so its first frame finds them all.
            Menu.SetPlayerPosition(placement);
            if (withCamera)
            {
                var camObject = scene.Create("Main Camera");
                Menu.cam = camObject.AddComponent<FidgetCamera>();
            }
            ui.AddComponent(Menu);
            // Without withMatch there is no GameManager and Match stays null, so a test that needs
            // the match must ask for it.
            if (withMatch) Match = scene.Create("GameManager").AddComponent(new GameManager { mainMenu = Menu });
        }, prefs: Prefs);
        Host.Step();
    }

    /// <summary>
    /// Builds the least a skin needs here: the tag by which spinners are counted, and a controller
    /// with a label to show the name.
    /// </summary>
    private static void Spinner(SceneObject root)
    {
        root.Tag = "Player";
        var label = root.Scene.Create("Name label", root).AddComponent<Label>();
        root.AddComponent(new FidgetController { nameText = label });
    }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();
    public GameManager? Match { get; private set; }
    public MemoryPreferenceStore Prefs { get; }
    public Scene Scene => Host.Scene;
    public MainMenu Menu { get; private set; } = null!;
    public SceneObject Bronze { get; private set; } = null!;
    public SceneObject Silver { get; private set; } = null!;
    public SceneObject Gold { get; private set; } = null!;
    public Label RankLabel { get; private set; } = null!;
    public Label NameLabel { get; private set; } = null!;
    public InputField Field { get; private set; } = null!;

    /// <summary>
    /// Tells the skin only until SetPlayerName is called, which renames the spinner to the typed
    /// name. It throws if no spinner is on display.
    /// </summary>
    public string ShownSkin => Menu.DisplayedPlayer!.Name;

    /// <summary>
    /// Counts by tag, so it also sees a replaced spinner that has not been removed.
    /// </summary>
    public int LiveSpinners => Scene.FindAllWithTag("Player").Count;
}
