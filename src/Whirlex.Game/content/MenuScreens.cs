using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Camera;
using Whirlex.Game.Match;
using Whirlex.Game.Menu;

namespace Whirlex.Game.Content;

/// <summary>The menu's widgets, the pause panel and the camera tuning panel.</summary>
public static class MenuScreens
{
    /// <summary>Characters the name field takes: a name must fit the label over a spinner.</summary>
    public const int NameLimit = 16;

    public static readonly ColorRgba BronzeColor = ColorRgba.FromHex(0xCD7F32);
    public static readonly ColorRgba SilverColor = ColorRgba.FromHex(0xC9D1D9);
    public static readonly ColorRgba GoldColor = ColorRgba.FromHex(0xFFC83D);
    private static readonly ColorRgba Card = ColorRgba.FromHex(0x1D3557, 0.85f);
    private static readonly ColorRgba Accent = ColorRgba.FromHex(0x2A9D8F);

    /// <summary>
    /// Builds the menu screen under <paramref name="menuObject"/> (the object that carries <paramref name="menu"/> and is shown and
    /// hidden as the menu screen group) and binds every control to the menu's operations. The middle of the screen stays clear for
    /// the spinner on display.
    /// </summary>
    public static void BuildMenu(Scene scene, SceneObject menuObject, MainMenu menu)
    {
        var title = Text(scene, menuObject, "Title", "WHIRLEX", 64, new Vector2(0.5f, 0f), new Vector2(520, 80), new Vector2(0, 58));
        title.Color = ColorRgba.FromHex(0xFFE066);

        // Rank card, top left: medal, player's name, rank name.
        var card = scene.Create("Rank Card", menuObject).AddComponent(new Panel { Color = Card, Roundness = 0.3f });
        card.Place(Vector2.Zero, new Vector2(330, 110), new Vector2(24 + 165, 24 + 55));
        menu.bronzeMedals = Medal(scene, card.SceneObject, "Bronze Medals", BronzeColor);
        menu.silverMedals = Medal(scene, card.SceneObject, "Silver Medals", SilverColor);
        menu.goldMedals = Medal(scene, card.SceneObject, "Gold Medals", GoldColor);
        menu.nameText = Text(scene, card.SceneObject, "Player Name", "", 26, new Vector2(0, 0.5f), new Vector2(220, 36), new Vector2(210, -20));
        menu.nameText.Align = TextAlign.Left;
        menu.rankingText = Text(scene, card.SceneObject, "Rank Name", "", 30, new Vector2(0, 0.5f), new Vector2(220, 40), new Vector2(210, 20));
        menu.rankingText.Align = TextAlign.Left;
        menu.rankingText.Color = GoldColor;

        // Bottom row: name entry above the skin carousel.
        var nameCaption = Text(scene, menuObject, "Name Caption", "YOUR NAME", 20, new Vector2(0.5f, 1f), new Vector2(360, 28), new Vector2(0, -232));
        nameCaption.Color = ColorRgba.FromHex(0xF1FAEE);
        var field = scene.Create("Name Field", menuObject).AddComponent(new InputField
        {
            CharacterLimit = NameLimit,
            Placeholder = "type a name, Enter",
            FontSize = 26,
        });
        field.Place(new Vector2(0.5f, 1f), new Vector2(360, 52), new Vector2(0, -190));
        field.OnEndEdit = _ => menu.SetPlayerName();
        menu.nameField = field;

        var previous = Button(scene, menuObject, "Previous", "<", new Vector2(0.5f, 1f), new Vector2(72, 64), new Vector2(-230, -110));
        previous.OnClick = menu.PreviousButton;
        var skinCard = scene.Create("Skin Card", menuObject).AddComponent(new Panel { Color = Card, Roundness = 0.4f, RaycastTarget = false });
        skinCard.Place(new Vector2(0.5f, 1f), new Vector2(360, 64), new Vector2(0, -110));
        menu.skinText = Text(scene, skinCard.SceneObject, "Skin Name", "", 28, new Vector2(0.5f, 0.5f), new Vector2(340, 56));
        var next = Button(scene, menuObject, "Next", ">", new Vector2(0.5f, 1f), new Vector2(72, 64), new Vector2(230, -110));
        next.OnClick = menu.NextButton;

        var play = Button(scene, menuObject, "Play", "PLAY", new Vector2(1f, 1f), new Vector2(260, 92), new Vector2(-170, -90));
        play.FontSize = 44;
        play.Color = ColorRgba.FromHex(0x43AA8B);
        play.OnClick = menu.Play;

        var hint = Text(scene, menuObject, "Controls Hint", "WASD / arrows steer   Esc pause   wheel zoom   right drag orbit   middle drag pan",
            18, new Vector2(0.5f, 1f), new Vector2(900, 24), new Vector2(0, -24));
        hint.Color = ColorRgba.FromHex(0xF1FAEE, 0.85f);
    }

    /// <summary>
    /// Builds the pause panel on its own canvas above every other one and the <see cref="PauseMenu"/> that drives it, pausing the
    /// play of <paramref name="manager"/>'s match.
    /// </summary>
    public static PauseMenu BuildPause(Scene scene, GameManager manager)
    {
        var canvasObject = scene.Create("Pause Canvas");
        canvasObject.AddComponent(new Canvas { SortOrder = 20 });
        var pause = canvasObject.AddComponent(new PauseMenu { manager = manager });

        var shade = scene.Create("Pause Panel", canvasObject);
        shade.AddComponent(new Panel { Color = new ColorRgba(0, 0, 0, 0.55f), Roundness = 0 }).Stretch();
        var box = scene.Create("Pause Box", shade).AddComponent(new Panel { Color = Card, Roundness = 0.2f });
        box.Place(new Vector2(0.5f, 0.5f), new Vector2(420, 380));
        Text(scene, box.SceneObject, "Paused Title", "PAUSED", 48, new Vector2(0.5f, 0f), new Vector2(380, 60), new Vector2(0, 55));
        Button(scene, box.SceneObject, "Resume", "RESUME", new Vector2(0.5f, 0f), new Vector2(300, 62), new Vector2(0, 140)).OnClick = pause.Resume;
        Button(scene, box.SceneObject, "Back To Menu", "BACK TO MENU", new Vector2(0.5f, 0f), new Vector2(300, 62), new Vector2(0, 220)).OnClick = pause.BackToMenu;
        var quit = Button(scene, box.SceneObject, "Quit", "QUIT", new Vector2(0.5f, 0f), new Vector2(300, 62), new Vector2(0, 300));
        quit.Color = ColorRgba.FromHex(0xE63946);
        quit.OnClick = pause.Quit;
        shade.SetActive(false);
        pause.pausePanel = shade;
        return pause;
    }

    /// <summary>
    /// Builds the hidden camera tuning panel: two sliders copied into the camera's height and depth by an <see cref="ExampleScript"/>
    /// on the camera's object, both switched on and off together with F3.
    /// </summary>
    public static CameraTuningPanel BuildCameraTuning(Scene scene, SceneObject canvas, FidgetCamera camera)
    {
        var panelObject = scene.Create("Camera Tuning", canvas);
        panelObject.AddComponent(new Panel { Color = Card, Roundness = 0.2f }).Place(new Vector2(0, 1), new Vector2(320, 150), new Vector2(184, -240));
        Text(scene, panelObject, "Height Caption", "camera height", 20, new Vector2(0.5f, 0f), new Vector2(280, 26), new Vector2(0, 22));
        var height = scene.Create("Height Slider", panelObject).AddComponent(new Slider { Min = 2, Max = 60 });
        height.Place(new Vector2(0.5f, 0f), new Vector2(280, 26), new Vector2(0, 52));
        Text(scene, panelObject, "Depth Caption", "camera depth", 20, new Vector2(0.5f, 0f), new Vector2(280, 26), new Vector2(0, 88));
        var depth = scene.Create("Depth Slider", panelObject).AddComponent(new Slider { Min = 2, Max = 60 });
        depth.Place(new Vector2(0.5f, 0f), new Vector2(280, 26), new Vector2(0, 118));
        panelObject.SetActive(false);

        var script = camera.SceneObject.AddComponent(new ExampleScript { heightSlider = height, depthSlider = depth });
        script.Enabled = false;
        return canvas.AddComponent(new CameraTuningPanel { panel = panelObject, script = script, camera = camera });
    }

    private static SceneObject Medal(Scene scene, SceneObject parent, string name, ColorRgba color)
    {
        var group = scene.Create(name, parent);
        var outer = scene.Create("Medal", group).AddComponent(new Image { Color = color, Roundness = 1f });
        outer.Place(new Vector2(0, 0.5f), new Vector2(76, 76), new Vector2(56, 0));
        var inner = scene.Create("Medal Face", group).AddComponent(new Image { Color = ColorRgba.Lerp(color, ColorRgba.White, 0.35f), Roundness = 1f });
        inner.Place(new Vector2(0, 0.5f), new Vector2(46, 46), new Vector2(56, 0));
        group.SetActive(false);
        return group;
    }

    private static Label Text(Scene scene, SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 box, Vector2 offset = default)
    {
        var label = scene.Create(name, parent).AddComponent(new Label { Text = text, FontSize = size, Outline = true });
        label.Place(anchor, box, offset);
        return label;
    }

    private static Button Button(Scene scene, SceneObject parent, string name, string caption, Vector2 anchor, Vector2 box, Vector2 offset)
    {
        var button = scene.Create(name, parent).AddComponent(new Button { Caption = caption, FontSize = 30, Color = Accent });
        button.Place(anchor, box, offset);
        return button;
    }
}
