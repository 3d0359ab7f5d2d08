using System.Numerics;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Camera;
using Whirlex.Game.Match;
using Whirlex.Game.Prefs;
using Whirlex.Game.UI;

namespace Whirlex.Game.Menu;

/// <summary>The menu's widgets, the bests under the rank card and the pause panel.</summary>
public static class MenuScreens
{
    /// <summary>Characters the name field takes: a name must fit the label over a spinner.</summary>
    public const int NameLimit = PlayerNames.Limit;

    /// <summary>The column at the top right that holds the menu's panel buttons (the panels' builder fills it).</summary>
    public const string MenuButtons = "Menu Buttons";

    /// <summary>The column at the top left: the rank card, and the bests under it.</summary>
    public const string RankColumn = "Rank Column";

    /// <summary>The column at the bottom middle: the name entry and the skin carousel over the controls hint.</summary>
    public const string Foot = "Menu Foot";

    /// <summary>
    /// Builds the menu screen under <paramref name="menuObject"/> (the object that carries <paramref name="menu"/> and is shown and
    /// hidden as the menu screen group) and binds every control to the menu's operations. The middle of the screen stays clear for
    /// the spinner on display.
    /// </summary>
    public static void BuildMenu(Scene scene, SceneObject menuObject, MainMenu menu)
    {
        // Across the top: the player's rank on the left, the title in the middle, the panels' buttons on the right.
        var top = UiKit.Columns(menuObject, "Menu Top", 0, 0,
            LayoutColumn.Fill(1, LayoutAlign.Start), LayoutColumn.Fixed(540), LayoutColumn.Fill(1, LayoutAlign.End)).AcrossTop(UiTheme.Margin, 14);
        top.RowAlign = LayoutAlign.Start;
        var rank = UiKit.VStack(top.SceneObject, RankColumn, spacing: 10, padding: new UiPadding(0, 10, 0, 0), align: LayoutAlign.Start);
        BuildRankCard(rank.SceneObject, menu);
        UiKit.Text(top.SceneObject, "Title", "WHIRLEX", UiTheme.Display, width: 540);
        UiKit.VStack(top.SceneObject, MenuButtons, spacing: 12, padding: new UiPadding(0, 10, 0, 0));

        // The way to play, chosen on a card standing on PLAY (read before the carousel's line, which lies lower).
        ShowdownMenu.Build(menuObject);

        // Bottom middle: name entry above the skin carousel, the controls under them.
        var foot = UiKit.VStack(menuObject, Foot, spacing: 12).Pin(Anchor.Bottom, 14);
        var f = foot.SceneObject;
        UiKit.Text(f, "Name Caption", "YOUR NAME", UiTheme.CaptionOnArena, width: 360);
        var field = UiKit.Field(f, "Name Field", "type a name, Enter", NameLimit, new Vector2(360, 52));
        field.OnEndEdit = _ => menu.SetPlayerName();
        field.OnRefused = _ => Toast.Tell(scene, PlayerNames.RefusedMessage);
        menu.nameField = field;

        var carousel = UiKit.HStack(f, "Carousel");
        UiKit.IconButton(carousel.SceneObject, "Previous", "<", menu.PreviousButton).Sized(72, 64);
        var skinCard = UiKit.Card(carousel.SceneObject, "Skin Card", new Vector2(360, 64));
        skinCard.RaycastTarget = false;
        skinCard.ShadowColor = ColorRgba.Clear;
        skinCard.Roundness = UiTheme.ButtonRoundness;
        menu.skinText = UiKit.Text(skinCard.SceneObject, "Skin Name", "", UiTheme.Heading).Filling();
        UiKit.IconButton(carousel.SceneObject, "Next", ">", menu.NextButton).Sized(72, 64);
        UiKit.Spacer(f, 12);
        var hint = UiKit.Text(f, "Controls Hint", "WASD / arrows steer   Esc pause   wheel zoom   right drag orbit   middle drag pan",
            UiTheme.Hint, width: 900);
        hint.SceneObject.AddComponent(new ControlsHint { hint = hint });

        // Last in reading order, at the end of the carousel's line.
        UiKit.HeroButton(menuObject, "Play", "PLAY", menu.Play).Pin(Anchor.BottomRight, 44);
    }

    // The medal of the rank beside the player's name and rank name.
    private static void BuildRankCard(SceneObject column, MainMenu menu)
    {
        var card = UiKit.Card(column, "Rank Card", new Vector2(340, 136));
        card.InColumns(12, new UiPadding(18, 0, 10, 0), LayoutFit.None, LayoutColumn.Fixed(76, LayoutAlign.Center), LayoutColumn.Fill());
        // One medal group is shown at a time, and hidden ones take no room: all three stand in the same place.
        var medals = UiKit.VStack(card.SceneObject, "Medals", spacing: 0);
        menu.bronzeMedals = Medal(medals.SceneObject, "Bronze Medals", UiTheme.Bronze);
        menu.silverMedals = Medal(medals.SceneObject, "Silver Medals", UiTheme.Silver);
        menu.goldMedals = Medal(medals.SceneObject, "Gold Medals", UiTheme.Gold);
        var identity = UiKit.VStack(card.SceneObject, "Identity", spacing: 2, align: LayoutAlign.Stretch);
        menu.nameText = UiKit.Text(identity.SceneObject, "Player Name", "", UiTheme.Body, align: TextAlign.Left);
        menu.rankingText = UiKit.Text(identity.SceneObject, "Rank Name", "", UiTheme.Heading.In(UiTheme.Gold), align: TextAlign.Left);
        // How far the next medal rank is: a bar over the band of kills and the kills still missing.
        var bar = UiKit.ProgressBar(identity.SceneObject, "Rank Progress", new Vector2(220, 12), UiTheme.Gold);
        var line = UiKit.Text(identity.SceneObject, "Rank Next", "", UiTheme.Caption, align: TextAlign.Left);
        line.FontSize = 17;
        line.Fit = TextFit.Shrink;
        card.SceneObject.AddComponent(new RankProgress { fill = bar.Fill, line = line });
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
        canvasObject.AddComponent(new FocusPause { pause = pause });

        var shade = UiKit.Scrim(canvasObject, "Pause Panel").SceneObject;
        var box = UiKit.Card(shade, "Pause Box", new Vector2(420, 0));
        var items = box.Stacked(padding: UiTheme.CardInset, fit: LayoutFit.Height).SceneObject;
        UiKit.Text(items, "Paused Title", "PAUSED", UiTheme.Title);
        UiKit.Spacer(items, 4);
        UiKit.Button(items, "Resume", "RESUME", pause.Resume);
        UiKit.Button(items, "Back To Menu", "BACK TO MENU", pause.BackToMenu, ButtonRole.Secondary);
        UiKit.Button(items, "Quit", "QUIT", pause.Quit, ButtonRole.Danger);
        // Keys and the pad walk it too; Esc resumes.
        shade.AddComponent(new PanelNavigator { OnBack = pause.Resume });
        shade.SetActive(false);
        pause.pausePanel = shade;
        return pause;
    }

    /// <summary>A plate of best spin and best kills under the menu's rank card.</summary>
    public static MenuBests BuildBests(SceneObject menuObject)
    {
        var column = menuObject.FindChild(RankColumn) ?? menuObject;
        var chip = UiKit.Chip(column, "Bests", new Vector2(340, 54));
        chip.Stacked(spacing: 6, padding: new UiPadding(16, 0, 0, 0), fit: LayoutFit.None, axis: ListAxis.Horizontal);
        chip.Roundness = 0.5f;
        chip.Color = UiTheme.Chip.WithAlpha(0.9f);
        var bests = new MenuBests();
        var caption = new TextStyle(17, UiTheme.TextMuted, Outline: false);
        var value = new TextStyle(26, UiTheme.Gold);
        var c = chip.SceneObject;
        UiKit.Text(c, "Best Spin Caption", "BEST SPIN", caption, 92, TextAlign.Left);
        bests.bestSpin = UiKit.Text(c, "Best Spin", "0", value, 60, TextAlign.Left);
        UiKit.Text(c, "Best Kills Caption", "BEST KILLS", caption, 96, TextAlign.Left);
        bests.bestKills = UiKit.Text(c, "Best Kills", "0", value, 50, TextAlign.Left);
        chip.SceneObject.AddComponent(bests);
        return bests;
    }

    private static SceneObject Medal(SceneObject column, string name, ColorRgba color)
    {
        var outer = column.Scene.Create(name, column).AddComponent(new Image { Color = color, Roundness = 1f });
        outer.Place(Anchor.Center, new Vector2(76, 76));
        var inner = column.Scene.Create("Medal Face", outer.SceneObject).AddComponent(new Image { Color = ColorRgba.Lerp(color, ColorRgba.White, 0.35f), Roundness = 1f });
        inner.Place(Anchor.Center, new Vector2(46, 46));
        outer.SceneObject.SetActive(false);
        return outer.SceneObject;
    }
}
