using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.UI;

namespace Whirlex.Game.Hud;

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

    private const float Edge = 14;

    internal static readonly ColorRgba PlayerRow = ColorRgba.FromHex(0xF5A623, 0.92f);
    private static readonly TextStyle RowText = new(18, UiTheme.TextLight);
    private static readonly TextStyle ReadoutCaption = new(17, UiTheme.TextMuted, Outline: false);
    private static readonly TextStyle ReadoutValue = new(32, UiTheme.TextLight);
    private static readonly TextStyle BoardTitle = new(16, UiTheme.Gold, Outline: false);

    /// <summary>The board row template: position, name and score over a row plate.</summary>
    public static ObjectTemplate RowTemplate { get; } = new("Leaderboard Row", BuildRow);

    // The row's columns, so that the rows line up as a table: the position right-aligned, the name, the score right-aligned.
    private static readonly LayoutColumn[] RowColumns = [LayoutColumn.Fixed(44), LayoutColumn.Fill(), LayoutColumn.Fixed(56)];

    // Height of one kill feed line, and the gap under it, canvas units.
    private const float FeedLine = 24;
    private const float FeedGap = 4;
    private static readonly TextStyle FeedText = new(17, UiTheme.TextLight, Outline: false);

    /// <summary>What <see cref="Build"/> made.</summary>
    /// <param name="Ui">The HUD's manager, on the object tagged "UIMan".</param>
    /// <param name="Hints">The match hints, still to be given their match.</param>
    /// <param name="Covers">The plates that spinners' name labels pass under (they are hidden there rather than showing through).</param>
    /// <param name="Revive">The knocked-out dialog's REVIVE button.</param>
    public sealed record Parts(UIManager Ui, MatchHints Hints, Widget[] Covers, Button Revive);

    /// <summary>Builds the HUD under <paramref name="canvas"/> on an active object tagged "UIMan".</summary>
    public static Parts Build(Scene scene, SceneObject canvas)
    {
        var hud = scene.Create("HUD", canvas);
        hud.Tag = "UIMan";
        var ui = new UIManager { leaderBoardPlayerInfo = RowTemplate };

        // Top left: SPIN, KILLS and TIME side by side.
        var readouts = UiKit.Chip(hud, "Readouts", default).Pin(Anchor.TopLeft, Edge);
        readouts.InColumns(4, new UiPadding(2, 1, 2, 1), LayoutFit.Both, LayoutColumn.Fixed(96), LayoutColumn.Fixed(96), LayoutColumn.Fixed(96));
        readouts.Roundness = 0.35f;
        // Nearly opaque: the labels over spinners passing under the plate must not show through the figures.
        readouts.Color = UiTheme.Chip.WithAlpha(0.92f);
        ui.rotaionalSpeed = Readout(readouts.SceneObject, "Spin", "SPIN");
        ui.enemiesKilled = Readout(readouts.SceneObject, "Kills", "KILLS");
        ui.timeOfSurvive = Readout(readouts.SceneObject, "Time", "TIME");

        // Top right: the board, as tall as the rows it holds (room for one at least), and the kill feed just under it, so the feed
        // climbs as spinners leave the board.
        var side = UiKit.VStack(hud, "Board Column", spacing: 8, align: LayoutAlign.End).Pin(Anchor.TopRight, Edge);
        var board = UiKit.Chip(side.SceneObject, "Leaderboard", new Vector2(BoardWidth, 0));
        board.Stacked(spacing: 3, padding: new UiPadding(6, 6, 6, 8), fit: LayoutFit.Height, align: LayoutAlign.Stretch);
        board.Roundness = 0.08f;
        board.Color = UiTheme.Chip.WithAlpha(0.9f);
        UiKit.Text(board.SceneObject, "Board Title", "LEADERBOARD", BoardTitle, BoardWidth - 20);
        var rows = UiKit.VStack(board.SceneObject, "Rows", spacing: RowGap, align: LayoutAlign.Stretch);
        rows.MinSize = new Vector2(0, RowHeight);
        ui.leaderBoardPanel = rows.SceneObject;

        // Room for every line, each on its own dark plate sized to its text and kept to the right, newest on top.
        var feedBox = UiKit.VStack(side.SceneObject, "Kill Feed", spacing: FeedGap, align: LayoutAlign.End)
            .Sized(BoardWidth + 160, KillFeed.Lines * (FeedLine + FeedGap));
        feedBox.Fit = LayoutFit.None;
        var killFeed = feedBox.SceneObject.AddComponent(new KillFeed());
        for (var i = 0; i < KillFeed.Lines; i++)
        {
            var plate = UiKit.Chip(feedBox.SceneObject, "Feed Line " + i, new Vector2(100, FeedLine));
            plate.Color = UiTheme.Chip.WithAlpha(0.8f);
            plate.Roundness = 0.6f;
            killFeed.plates.Add(plate);
            killFeed.lines.Add(UiKit.Text(plate.SceneObject, "Text", "", FeedText, BoardWidth + 140).Filling());
        }

        var (hint, hints) = BuildHint(hud);

        ui.countDownGob = BuildCountdown(hud, ui);
        (ui.failedDia, var revive) = BuildFailedDialog(hud, ui);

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
        return new Parts(ui, hints, [readouts, board, hint, .. killFeed.plates], revive);
    }

    /// <summary>Size of the match hints' plate, canvas units: narrow enough to keep clear of the touchpad at the bottom left.</summary>
    public static readonly Vector2 HintSize = new(380, 86);

    // Low in the middle, over the toast's place: clear of the readouts and the board at the top, of the steering at the bottom
    // left, and of the player's spinner in the middle.
    private static (Panel Plate, MatchHints Hints) BuildHint(SceneObject hud)
    {
        var plate = UiKit.Chip(hud, "Match Hint", HintSize).Pin(Anchor.Bottom, 134);
        plate.Stacked(spacing: 4, fit: LayoutFit.None).Justify = LayoutAlign.Center;
        plate.Color = UiTheme.Chip.WithAlpha(0.9f);
        plate.Roundness = 0.3f;
        var headline = UiKit.Text(plate.SceneObject, "Hint Headline", "", UiTheme.Heading.In(UiTheme.Gold), HintSize.X - 20);
        var detail = UiKit.Text(plate.SceneObject, "Hint Detail", "", UiTheme.CaptionOnArena, HintSize.X - 20);
        headline.Fit = detail.Fit = TextFit.Shrink;
        var hints = hud.AddComponent(new MatchHints { box = plate.SceneObject, headline = headline, detail = detail });
        plate.SceneObject.SetActive(false);
        return (plate, hints);
    }

    private static SceneObject BuildCountdown(SceneObject hud, UIManager ui)
    {
        // High on the screen: the spinner it brings back stands in the middle.
        var card = UiKit.Card(hud, "Revive Countdown", new Vector2(280, 0)).Pin(Anchor.Top, 120);
        card.Stacked(spacing: 0, padding: new UiPadding(10, 8, 10, 6), fit: LayoutFit.Height);
        card.RaycastTarget = false;
        UiKit.Text(card.SceneObject, "Countdown Caption", "REVIVING IN", UiTheme.Caption, 260);
        var figure = UiKit.Text(card.SceneObject, "Countdown Figure", "3", new TextStyle(60, UiTheme.Gold), 260);
        card.SceneObject.AddComponent(new CountDown { startText = figure, uiMan = ui });
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }

    private static (SceneObject Dialog, Button Revive) BuildFailedDialog(SceneObject hud, UIManager ui)
    {
        var card = UiKit.Card(hud, "Failed Dialog", new Vector2(460, 0)).At(Anchor.Center);
        var c = card.Stacked(spacing: 8, padding: UiPadding.All(24), fit: LayoutFit.Height).SceneObject;
        UiKit.Text(c, "Failed Title", "KNOCKED OUT", UiTheme.Title, 412);
        var score = UiKit.VStack(c, "Failed Score Lines", spacing: 0).SceneObject;
        UiKit.Text(score, "Score Caption", "YOUR SPIN", UiTheme.Caption, 300);
        ui.scoreText = UiKit.Text(score, "Failed Score", "0", UiTheme.Value.In(UiTheme.Gold), 300);
        UiKit.Spacer(c, 14);
        var buttons = UiKit.HStack(c, "Buttons").SceneObject;
        var revive = UiKit.Button(buttons, "Revive", "REVIVE (O)", ui.WatchedVideo, ButtonRole.Primary, new Vector2(199, 60));
        UiKit.Button(buttons, "Back", "MENU", ui.BackToMainMenu, ButtonRole.Danger, new Vector2(199, 60));
        // It comes over the end panel, so it is opened later and its keys are heard first.
        card.SceneObject.AddComponent(new PanelNavigator());
        card.SceneObject.SetActive(false);
        return (card.SceneObject, revive);
    }

    // A caption over its figure, in one of the readouts' columns; returns the figure.
    private static Label Readout(SceneObject parent, string name, string caption)
    {
        var lines = UiKit.VStack(parent, name, spacing: 0).SceneObject;
        UiKit.Text(lines, name + " Caption", caption, ReadoutCaption, 96);
        return UiKit.Text(lines, name + " Readout", "0", ReadoutValue, 96);
    }

    private static void BuildRow(SceneObject root)
    {
        // The row's own plate, as wide as the board's rows and as tall as a line, holds the three labels in its columns.
        var plate = root.AddComponent(new Panel { Color = UiTheme.Row.WithAlpha(0.55f), Roundness = 0.45f, RaycastTarget = false });
        plate.Place(Anchor.Center, new Vector2(BoardWidth - 12, RowHeight));
        plate.InColumns(4, new UiPadding(4, 0, 8, 0), LayoutFit.None, RowColumns);
        var info = root.AddComponent(new SetPlayerInfo());
        info.playerIndex = UiKit.Text(root, "Index", "", RowText.In(UiTheme.TextMuted), 44, TextAlign.Right);
        info.playerName = UiKit.Text(root, "Name", "", RowText, 150, TextAlign.Left);
        // A long name shrinks in its column rather than running under the score.
        info.playerName.Fit = TextFit.Shrink;
        info.playerScore = UiKit.Text(root, "Score", "0", RowText.In(UiTheme.Gold), 56, TextAlign.Right);
    }
}
