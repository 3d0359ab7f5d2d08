using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Camera;
using Whirlex.Game.Match;
using Whirlex.Game.Menu;
using Whirlex.Game.UI;

namespace Whirlex.Game.Content;

/// <summary>The menu's widgets, the pause panel and the camera tuning panel.</summary>
public static class MenuScreens
{
    /// <summary>Characters the name field takes: a name must fit the label over a spinner.</summary>
    public const int NameLimit = PlayerNames.Limit;

    /// <summary>
    /// Builds the menu screen under <paramref name="menuObject"/> (the object that carries <paramref name="menu"/> and is shown and
    /// hidden as the menu screen group) and binds every control to the menu's operations. The middle of the screen stays clear for
    /// the spinner on display.
    /// </summary>
    public static void BuildMenu(Scene scene, SceneObject menuObject, MainMenu menu)
    {
        UiKit.Text(menuObject, "Title", "WHIRLEX", UiTheme.Display, width: 560).Pin(Anchor.Top, 14);
        BuildRankCard(menuObject, menu);

        // Bottom middle: name entry above the skin carousel.
        var picker = UiKit.List(menuObject, "Skin Picker", new Vector2(532, 166), spacing: 12).Pin(Anchor.Bottom, 76);
        picker.StretchChildren = false;
        UiKit.Text(picker.SceneObject, "Name Caption", "YOUR NAME", UiTheme.CaptionOnArena, width: 360);
        var field = UiKit.Field(picker.SceneObject, "Name Field", "type a name, Enter", NameLimit, new Vector2(360, 52));
        field.OnEndEdit = _ => menu.SetPlayerName();
        field.OnRefused = _ => Toast.Tell(scene, PlayerNames.RefusedMessage);
        menu.nameField = field;

        var carousel = UiKit.HorizontalRow(picker.SceneObject, "Carousel", new Vector2(532, 64));
        UiKit.IconButton(carousel.SceneObject, "Previous", "<", menu.PreviousButton).Sized(72, 64);
        var skinCard = UiKit.Card(carousel.SceneObject, "Skin Card", new Vector2(360, 64));
        skinCard.RaycastTarget = false;
        skinCard.ShadowColor = ColorRgba.Clear;
        skinCard.Roundness = UiTheme.ButtonRoundness;
        menu.skinText = UiKit.Text(skinCard.SceneObject, "Skin Name", "", UiTheme.Heading).Filling();
        UiKit.IconButton(carousel.SceneObject, "Next", ">", menu.NextButton).Sized(72, 64);

        UiKit.HeroButton(menuObject, "Play", "PLAY", menu.Play).Pin(Anchor.BottomRight, 44);
        UiKit.Text(menuObject, "Controls Hint", "WASD / arrows steer   Esc pause   wheel zoom   right drag orbit   middle drag pan",
            UiTheme.Hint, width: 900).Pin(Anchor.Bottom, 14);
    }

    // Top left: medal, player's name, rank name.
    private static void BuildRankCard(SceneObject menuObject, MainMenu menu)
    {
        var card = UiKit.Card(menuObject, "Rank Card", new Vector2(340, 112)).Pin(Anchor.TopLeft, UiTheme.Margin);
        menu.bronzeMedals = Medal(card.SceneObject, "Bronze Medals", UiTheme.Bronze);
        menu.silverMedals = Medal(card.SceneObject, "Silver Medals", UiTheme.Silver);
        menu.goldMedals = Medal(card.SceneObject, "Gold Medals", UiTheme.Gold);
        var identity = UiKit.List(card.SceneObject, "Identity", new Vector2(224, 96), spacing: 2).Pin(Anchor.Left, 106);
        identity.CenterContent = true;
        identity.RaycastTarget = false;
        menu.nameText = UiKit.Text(identity.SceneObject, "Player Name", "", UiTheme.Body, align: TextAlign.Left);
        menu.rankingText = UiKit.Text(identity.SceneObject, "Rank Name", "", UiTheme.Heading.In(UiTheme.Gold), align: TextAlign.Left);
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

        var shade = UiKit.Scrim(canvasObject, "Pause Panel").SceneObject;
        var box = UiKit.Card(shade, "Pause Box", new Vector2(420, 372));
        var items = UiKit.List(box.SceneObject, "Pause Items", default, padding: UiTheme.CardInset).Filling();
        items.StretchChildren = false;
        items.CenterContent = true;
        UiKit.Text(items.SceneObject, "Paused Title", "PAUSED", UiTheme.Title);
        UiKit.Spacer(items.SceneObject, 4);
        UiKit.Button(items.SceneObject, "Resume", "RESUME", pause.Resume);
        UiKit.Button(items.SceneObject, "Back To Menu", "BACK TO MENU", pause.BackToMenu, ButtonRole.Secondary);
        UiKit.Button(items.SceneObject, "Quit", "QUIT", pause.Quit, ButtonRole.Danger);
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
        var panel = UiKit.Card(canvas, "Camera Tuning", new Vector2(320, 164)).Pin(Anchor.BottomLeft, UiTheme.Margin, new Vector2(0, -140));
        var rows = UiKit.List(panel.SceneObject, "Camera Rows", default, spacing: 4, padding: UiPadding.All(18)).Filling();
        UiKit.Text(rows.SceneObject, "Height Caption", "camera height", UiTheme.Caption);
        var height = UiKit.Slider(rows.SceneObject, "Height Slider", 2, 60, 2, null);
        UiKit.Text(rows.SceneObject, "Depth Caption", "camera depth", UiTheme.Caption);
        var depth = UiKit.Slider(rows.SceneObject, "Depth Slider", 2, 60, 2, null);
        panel.SceneObject.SetActive(false);

        var script = camera.SceneObject.AddComponent(new ExampleScript { heightSlider = height, depthSlider = depth });
        script.Enabled = false;
        return canvas.AddComponent(new CameraTuningPanel { panel = panel.SceneObject, script = script, camera = camera });
    }

    private static SceneObject Medal(SceneObject card, string name, ColorRgba color)
    {
        var group = card.Scene.Create(name, card);
        var outer = group.Scene.Create("Medal", group).AddComponent(new Image { Color = color, Roundness = 1f });
        outer.Place(Anchor.Left, new Vector2(76, 76), new Vector2(56, 0));
        var inner = group.Scene.Create("Medal Face", group).AddComponent(new Image { Color = ColorRgba.Lerp(color, ColorRgba.White, 0.35f), Roundness = 1f });
        inner.Place(Anchor.Left, new Vector2(46, 46), new Vector2(56, 0));
        group.SetActive(false);
        return group;
    }
}
