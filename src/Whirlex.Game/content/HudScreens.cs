using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Hud;
using Whirlex.Game.Match;
using Whirlex.Game.UI;

namespace Whirlex.Game.Content;

/// <summary>
/// The match HUD: the SPIN, KILLS and TIME readouts top left, the live board top right with the kill feed under it, the revive
/// countdown, the failed dialog and the loading screen. The middle of the screen stays clear for the player's spinner.
/// </summary>
public static class HudScreens
{
    /// <summary>Height of one board row, canvas units.</summary>
    public const float RowHeight = 24;

    /// <summary>Gap between board rows, canvas units.</summary>
    public const float RowGap = 2;

    /// <summary>Width of the board, canvas units.</summary>
    public const float BoardWidth = 264;

    /// <summary>Rows the board shows without scrolling: the player and ten bots.</summary>
    public const int BoardRows = 11;

    private const float BoardHeading = 30;
    private const float Edge = 14;

    internal static readonly ColorRgba PlayerRow = ColorRgba.FromHex(0xF5A623, 0.92f);
    private static readonly TextStyle RowText = new(18, UiTheme.TextLight);
    private static readonly TextStyle ReadoutCaption = new(17, UiTheme.TextMuted, Outline: false);
    private static readonly TextStyle ReadoutValue = new(32, UiTheme.TextLight);

    /// <summary>The board row template: position, name and score over a row plate.</summary>
    public static ObjectTemplate RowTemplate { get; } = new("Leaderboard Row", BuildRow);

    private const float FeedPitch = 28;
    private static readonly TextStyle FeedText = new(17, UiTheme.TextLight, Outline: false);

    private static float BoardHeight => BoardHeading + BoardRows * (RowHeight + RowGap) + 8;

    /// <summary>Builds the HUD under <paramref name="canvas"/> on an active object tagged "UIMan" and joins its kill readout to the match.</summary>
    public static UIManager Build(Scene scene, SceneObject canvas, GameManager manager)
    {
        var hud = scene.Create("HUD", canvas);
        hud.Tag = "UIMan";
        var ui = new UIManager { leaderBoardPlayerInfo = RowTemplate };

        var readouts = UiKit.Chip(hud, "Readouts", new Vector2(300, 66)).Pin(Anchor.TopLeft, Edge);
        readouts.Roundness = 0.35f;
        // Nearly opaque: the labels over spinners passing under the plate must not show through the figures.
        readouts.Color = UiTheme.Chip.WithAlpha(0.92f);
        ui.rotaionalSpeed = Readout(readouts.SceneObject, "Spin", "SPIN", -100);
        ui.enemiesKilled = Readout(readouts.SceneObject, "Kills", "KILLS", 0);
        ui.timeOfSurvive = Readout(readouts.SceneObject, "Time", "TIME", 100);
        // One kill counter: the match's own live counter writes into the HUD's readout.
        manager.enemyKillText = ui.enemiesKilled;

        var board = UiKit.Chip(hud, "Leaderboard", new Vector2(BoardWidth, BoardHeight)).Pin(Anchor.TopRight, Edge);
        board.Roundness = 0.08f;
        board.Color = UiTheme.Chip.WithAlpha(0.9f);
        var hint = BuildHint(hud, manager);
        // Spinners' labels pass under the plates; they are hidden there rather than showing through.
        if (scene.FindFirst<NameLabels>() is { } labels) labels.covers.AddRange([readouts, board, hint]);
        UiKit.Text(board.SceneObject, "Board Title", "LEADERBOARD", new TextStyle(16, UiTheme.Gold, Outline: false), BoardWidth - 20).Pin(Anchor.Top, 6);
        var rows = UiKit.List(board.SceneObject, "Rows", new Vector2(BoardWidth - 12, BoardRows * (RowHeight + RowGap)), RowGap).Pin(Anchor.Top, 0, new Vector2(0, BoardHeading));
        rows.Scrollable = false;
        rows.RaycastTarget = false;
        ui.leaderBoardPanel = rows.SceneObject;

        var feedBox = UiKit.Chip(hud, "Kill Feed", new Vector2(BoardWidth + 160, KillFeed.Lines * FeedPitch))
            .Pin(Anchor.TopRight, Edge, new Vector2(0, BoardHeight + 8));
        feedBox.Color = ColorRgba.Clear;
        var killFeed = feedBox.SceneObject.AddComponent(new KillFeed());
        for (var i = 0; i < KillFeed.Lines; i++)
        {
            // Each line on its own dark plate sized to its text, so it reads over a busy arena.
            var plate = UiKit.Chip(feedBox.SceneObject, "Feed Line " + i, new Vector2(100, FeedPitch - 4)).Pin(Anchor.TopRight, 0, new Vector2(0, i * FeedPitch));
            plate.Color = UiTheme.Chip.WithAlpha(0.8f);
            plate.Roundness = 0.6f;
            killFeed.plates.Add(plate);
            killFeed.lines.Add(UiKit.Text(plate.SceneObject, "Text", "", FeedText, BoardWidth + 140).Filling());
        }

        board.SceneObject.AddComponent(new BoardFit
        {
            board = board,
            rows = rows.SceneObject,
            feed = feedBox,
            chrome = BoardHeading + 8 - RowGap,
            rowPitch = RowHeight + RowGap,
            feedGap = 8,
        });

        ui.countDownGob = BuildCountdown(hud, ui);
        ui.failedDia = BuildFailedDialog(hud, ui);

        var loading = UiKit.Scrim(hud, "Loading Screen");
        loading.Color = new ColorRgba(0.02f, 0.05f, 0.1f, 0.9f);
        ui.loadText = UiKit.Text(loading.SceneObject, "Load Text", "Loading.....", UiTheme.Title).At(Anchor.Center);
        loading.SceneObject.SetActive(false);
        ui.loadingScreen = loading.SceneObject;

        ui.RowAdded += static (row, isPlayer) =>
        {
            if (isPlayer && row.GetComponent<Panel>() is { } plate) plate.Color = PlayerRow;
        };
        hud.AddComponent(ui);
        // The readouts, board and feed stay up from Play until the return to the menu: the final standings beside the end panel.
        ui.matchGroups = [readouts.SceneObject, board.SceneObject, feedBox.SceneObject];
        foreach (var group in ui.matchGroups) group.SetActive(false);
        if (manager.levelAccom is { } endPanel) EndPanelStats.Build(endPanel, ui);
        if (manager.mainMenu is { } menu) EndPanelStats.BuildMenuBests(menu.SceneObject);
        return ui;
    }

    /// <summary>Size of the match hints' plate, canvas units: narrow enough to keep clear of the touchpad at the bottom left.</summary>
    public static readonly Vector2 HintSize = new(380, 86);

    // Low in the middle, over the toast's place: clear of the readouts and the board at the top, of the steering at the bottom
    // left, and of the player's spinner in the middle.
    private static Panel BuildHint(SceneObject hud, GameManager manager)
    {
        var plate = UiKit.Chip(hud, "Match Hint", HintSize).Pin(Anchor.Bottom, 134);
        plate.Color = UiTheme.Chip.WithAlpha(0.9f);
        plate.Roundness = 0.3f;
        var headline = UiKit.Text(plate.SceneObject, "Hint Headline", "", UiTheme.Heading.In(UiTheme.Gold), HintSize.X - 20).Pin(Anchor.Top, 8);
        var detail = UiKit.Text(plate.SceneObject, "Hint Detail", "", UiTheme.CaptionOnArena, HintSize.X - 20).Pin(Anchor.Bottom, 10);
        headline.Fit = detail.Fit = TextFit.Shrink;
        hud.AddComponent(new MatchHints { manager = manager, box = plate.SceneObject, headline = headline, detail = detail });
        plate.SceneObject.SetActive(false);
        return plate;
    }

    private static SceneObject BuildCountdown(SceneObject hud, UIManager ui)
    {
        // High on the screen: the spinner it brings back stands in the middle.
        var card = UiKit.Card(hud, "Revive Countdown", new Vector2(280, 118)).Pin(Anchor.Top, 120);
        card.RaycastTarget = false;
        UiKit.Text(card.SceneObject, "Countdown Caption", "REVIVING IN", UiTheme.Caption, 260).Pin(Anchor.Top, 12);
        var figure = UiKit.Text(card.SceneObject, "Countdown Figure", "3", new TextStyle(60, UiTheme.Gold), 260).Pin(Anchor.Bottom, 6);
        card.SceneObject.AddComponent(new CountDown { startText = figure, uiMan = ui });
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }

    private static SceneObject BuildFailedDialog(SceneObject hud, UIManager ui)
    {
        var card = UiKit.Card(hud, "Failed Dialog", new Vector2(460, 300)).At(Anchor.Center);
        UiKit.Text(card.SceneObject, "Failed Title", "KNOCKED OUT", UiTheme.Title, 420).Pin(Anchor.Top, 24);
        UiKit.Text(card.SceneObject, "Score Caption", "YOUR SPIN", UiTheme.Caption, 300).Pin(Anchor.Top, 92);
        ui.scoreText = UiKit.Text(card.SceneObject, "Failed Score", "0", UiTheme.Value.In(UiTheme.Gold), 300).Pin(Anchor.Top, 118);
        var buttons = UiKit.HorizontalRow(card.SceneObject, "Buttons", new Vector2(412, 64)).Pin(Anchor.Bottom, 24);
        buttons.CenterContent = true;
        UiKit.Button(buttons.SceneObject, "Revive", "REVIVE (O)", ui.WatchedVideo, ButtonRole.Primary, new Vector2(199, 60));
        UiKit.Button(buttons.SceneObject, "Back", "MENU", ui.BackToMainMenu, ButtonRole.Danger, new Vector2(199, 60));
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }

    private static Label Readout(SceneObject parent, string name, string caption, float x)
    {
        UiKit.Text(parent, name + " Caption", caption, ReadoutCaption, 96).At(Anchor.Top, new Vector2(x, 15));
        return UiKit.Text(parent, name + " Readout", "0", ReadoutValue, 96).At(Anchor.Top, new Vector2(x, 43));
    }

    private static void BuildRow(SceneObject root)
    {
        // The row's own plate gives the list its height; the labels sit inside it.
        var plate = root.AddComponent(new Panel { Color = UiTheme.Row.WithAlpha(0.55f), Roundness = 0.45f, RaycastTarget = false });
        plate.Place(Anchor.Center, new Vector2(BoardWidth - 12, RowHeight));
        var info = root.AddComponent(new SetPlayerInfo());
        info.playerIndex = UiKit.Text(root, "Index", "", RowText.In(UiTheme.TextMuted), 44, TextAlign.Right).Pin(Anchor.Left, 4);
        info.playerName = UiKit.Text(root, "Name", "", RowText, 150, TextAlign.Left).Pin(Anchor.Left, 48);
        info.playerScore = UiKit.Text(root, "Score", "0", RowText.In(UiTheme.Gold), 56, TextAlign.Right).Pin(Anchor.Right, 8);
    }
}
