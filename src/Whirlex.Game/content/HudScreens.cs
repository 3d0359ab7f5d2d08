using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Hud;
using Whirlex.Game.Match;

namespace Whirlex.Game.Content;

/// <summary>
/// The match HUD: the SPIN, KILLS and TIME readouts top left, the live board top right with the kill feed under it, the revive
/// countdown, the failed dialog and the loading screen. The middle of the screen stays clear for the player's spinner.
/// </summary>
public static class HudScreens
{
    /// <summary>Height of one board row, canvas units.</summary>
    public const float RowHeight = 26;

    /// <summary>Width of the board, canvas units.</summary>
    public const float BoardWidth = 270;

    /// <summary>Board heading height, canvas units.</summary>
    public const float BoardHeading = 34;

    internal static readonly ColorRgba Card = ColorRgba.FromHex(0x1D3557, 0.78f);
    internal static readonly ColorRgba PlayerRow = ColorRgba.FromHex(0xF5A623, 0.85f);
    internal static readonly ColorRgba OtherRow = new(1, 1, 1, 0.06f);
    internal static readonly ColorRgba Caption = ColorRgba.FromHex(0xA8DADC);
    internal static readonly ColorRgba Gold = ColorRgba.FromHex(0xFFD700);

    /// <summary>The board row template: position, name and score labels over a background.</summary>
    public static ObjectTemplate RowTemplate { get; } = new("Leaderboard Row", BuildRow);

    /// <summary>Builds the HUD under <paramref name="canvas"/> on an active object tagged "UIMan" and joins its kill readout to the match.</summary>
    public static UIManager Build(Scene scene, SceneObject canvas, GameManager manager)
    {
        var hud = scene.Create("HUD", canvas);
        hud.Tag = "UIMan";
        var ui = new UIManager { leaderBoardPlayerInfo = RowTemplate };

        var readouts = scene.Create("Readouts", hud);
        readouts.AddComponent(new Panel { Color = Card, Roundness = 0.3f, RaycastTarget = false }).Place(Vector2.Zero, new Vector2(330, 74), new Vector2(16 + 165, 16 + 37));
        ui.rotaionalSpeed = Readout(scene, readouts, "Spin", "SPIN", -110);
        ui.enemiesKilled = Readout(scene, readouts, "Kills", "KILLS", 0);
        ui.timeOfSurvive = Readout(scene, readouts, "Time", "TIME", 110);
        // One kill counter: the match's own live counter writes into the HUD's readout.
        manager.enemyKillText = ui.enemiesKilled;

        var board = scene.Create("Leaderboard", hud);
        board.AddComponent(new Panel { Color = Card, Roundness = 0.08f, RaycastTarget = false })
            .Place(new Vector2(1, 0), new Vector2(BoardWidth, BoardHeading + 11 * RowHeight + 10), new Vector2(-16 - BoardWidth / 2, 16 + (BoardHeading + 11 * RowHeight + 10) / 2));
        var heading = Text(scene, board, "Board Title", "LEADERBOARD", 18, new Vector2(0.5f, 0), new Vector2(BoardWidth - 20, 26), new Vector2(0, 18));
        heading.Color = Caption;
        var rows = scene.Create("Rows", board);
        rows.AddComponent(new Panel { Color = ColorRgba.Clear, RaycastTarget = false }).Place(new Vector2(0.5f, 0), new Vector2(BoardWidth - 12, 11 * RowHeight), new Vector2(0, BoardHeading + 11 * RowHeight / 2));
        ui.leaderBoardPanel = rows;

        var feed = scene.Create("Kill Feed", hud);
        feed.AddComponent(new Panel { Color = ColorRgba.Clear, RaycastTarget = false })
            .Place(new Vector2(1, 0), new Vector2(BoardWidth + 120, KillFeed.Lines * 26), new Vector2(-16 - (BoardWidth + 120) / 2, 16 + BoardHeading + 11 * RowHeight + 10 + 8 + KillFeed.Lines * 13));
        var killFeed = feed.AddComponent(new KillFeed());
        for (var i = 0; i < KillFeed.Lines; i++)
        {
            var line = Text(scene, feed, "Feed Line " + i, "", 18, new Vector2(1, 0), new Vector2(BoardWidth + 120, 24), new Vector2(-(BoardWidth + 120) / 2, 13 + i * 26));
            line.Align = TextAlign.Right;
            killFeed.lines.Add(line);
        }

        var countdown = scene.Create("Revive Countdown", hud);
        countdown.AddComponent(new Panel { Color = Card, Roundness = 0.5f, RaycastTarget = false }).Place(new Vector2(0.5f, 0), new Vector2(300, 120), new Vector2(0, 150));
        Text(scene, countdown, "Countdown Caption", "REVIVING IN", 22, new Vector2(0.5f, 0), new Vector2(280, 30), new Vector2(0, 24)).Color = Caption;
        var figure = Text(scene, countdown, "Countdown Figure", "3", 60, new Vector2(0.5f, 0), new Vector2(280, 70), new Vector2(0, 76));
        figure.Color = Gold;
        countdown.AddComponent(new CountDown { startText = figure, uiMan = ui });
        countdown.SetActive(false);
        ui.countDownGob = countdown;

        var failed = scene.Create("Failed Dialog", hud);
        failed.AddComponent(new Panel { Color = ColorRgba.FromHex(0x1D3557, 0.92f), Roundness = 0.2f }).Place(new Vector2(0.5f, 0.5f), new Vector2(440, 300));
        Text(scene, failed, "Failed Title", "KNOCKED OUT", 40, new Vector2(0.5f, 0), new Vector2(400, 50), new Vector2(0, 44));
        Text(scene, failed, "Score Caption", "SPIN", 22, new Vector2(0.5f, 0), new Vector2(200, 28), new Vector2(0, 96)).Color = Caption;
        ui.scoreText = Text(scene, failed, "Failed Score", "0", 48, new Vector2(0.5f, 0), new Vector2(300, 56), new Vector2(0, 136));
        ui.scoreText.Color = Gold;
        var revive = scene.Create("Revive", failed).AddComponent(new Button { Caption = "REVIVE (O)", FontSize = 26, Color = ColorRgba.FromHex(0x43AA8B) });
        revive.Place(new Vector2(0.5f, 1), new Vector2(190, 56), new Vector2(-102, -46));
        revive.OnClick = ui.WatchedVideo;
        var back = scene.Create("Back", failed).AddComponent(new Button { Caption = "MENU", FontSize = 26, Color = ColorRgba.FromHex(0xE63946) });
        back.Place(new Vector2(0.5f, 1), new Vector2(190, 56), new Vector2(102, -46));
        back.OnClick = ui.BackToMainMenu;
        failed.SetActive(false);
        ui.failedDia = failed;

        var loading = scene.Create("Loading Screen", hud);
        loading.AddComponent(new Panel { Color = new ColorRgba(0, 0, 0, 0.8f), Roundness = 0 }).Stretch();
        ui.loadText = Text(scene, loading, "Load Text", "Loading.....", 40, new Vector2(0.5f, 0.5f), new Vector2(500, 60));
        loading.SetActive(false);
        ui.loadingScreen = loading;

        ui.RowAdded += static (row, isPlayer) =>
        {
            // Until the next sort a new row stands last, with no position figure.
            PlaceRow(row, row.SceneObject.SiblingIndex);
            if (!isPlayer || row.GetComponent<Panel>() is not { } background) return;
            background.Color = PlayerRow;
        };
        hud.AddComponent(ui);
        // The readouts, board and feed stay up from Play until the return to the menu: the final standings beside the end panel.
        readouts.SetActive(false);
        board.SetActive(false);
        feed.SetActive(false);
        ui.matchGroups = [readouts, board, feed];
        return ui;
    }

    private static Label Readout(Scene scene, SceneObject parent, string name, string caption, float x)
    {
        Text(scene, parent, name + " Caption", caption, 18, new Vector2(0.5f, 0), new Vector2(100, 22), new Vector2(x, 16)).Color = Caption;
        return Text(scene, parent, name + " Readout", "0", 32, new Vector2(0.5f, 0), new Vector2(100, 38), new Vector2(x, 46));
    }

    private static void BuildRow(SceneObject root)
    {
        var scene = root.Scene;
        var background = root.AddComponent(new Panel { Color = OtherRow, Roundness = 0.4f, RaycastTarget = false });
        background.Place(new Vector2(0.5f, 0), new Vector2(BoardWidth - 12, RowHeight - 2), new Vector2(0, RowHeight / 2));
        var info = root.AddComponent(new SetPlayerInfo());
        info.playerIndex = Text(scene, root, "Index", "", 18, new Vector2(0, 0.5f), new Vector2(44, RowHeight), new Vector2(26, 0));
        info.playerIndex.Align = TextAlign.Right;
        info.playerName = Text(scene, root, "Name", "", 18, new Vector2(0, 0.5f), new Vector2(150, RowHeight), new Vector2(50 + 75, 0));
        info.playerName.Align = TextAlign.Left;
        info.playerScore = Text(scene, root, "Score", "0", 18, new Vector2(1, 0.5f), new Vector2(60, RowHeight), new Vector2(-36, 0));
        info.playerScore.Align = TextAlign.Right;
        info.Placed = static (row, index) => PlaceRow(row, index);
    }

    /// <summary>Puts a row at its board position.</summary>
    internal static void PlaceRow(SetPlayerInfo row, int index)
    {
        if (row.GetComponent<Panel>() is { } background)
            background.Place(new Vector2(0.5f, 0), new Vector2(BoardWidth - 12, RowHeight - 2), new Vector2(0, RowHeight / 2 + index * RowHeight));
    }

    private static Label Text(Scene scene, SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 box, Vector2 offset = default)
    {
        var label = scene.Create(name, parent).AddComponent(new Label { Text = text, FontSize = size, Outline = true });
        label.Place(anchor, box, offset);
        return label;
    }
}
