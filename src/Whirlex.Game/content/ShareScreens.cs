/*
 * Builds three pieces of interface in code, each on a canvas of its own: a sheet offering a
 * picture to share, a short message box and a card of match results. The public builders follow
 * one order: create the canvas, add the driving component to it, build the widgets, store them in
 * the component's fields, then switch the visible part off. The component sits on the canvas
 * rather than on the part that is hidden, so hiding that part leaves it active. MenuPanels.Build
 * calls the builders and hands on what they return.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Menu;
using Whirlex.Game.UI;

namespace Whirlex.Game.Content;

/// <summary>The desktop share sheet, the toast and the match card.</summary>
public static class ShareScreens
{
    /// <summary>Size of the share sheet's card, canvas units.</summary>
    public static readonly Vector2 SheetSize = new(900, 620);

    // What goes with the picture is read as an attachment, not as a title: small type, a muted caption before each text.
    private static readonly TextStyle Attached = new(17, UiTheme.TextLight, Outline: false);
    private static readonly TextStyle AttachedCaption = new(15, UiTheme.TextMuted, Outline: false);
    private const float CaptionWidth = 92;
    /// <summary>
    /// Step from one attached row to the next; a row is 2 units lower than this, so 24, which keeps
    /// a small gap between neighbours.
    /// </summary>
    private const float AttachedPitch = 26;

    /// <summary>Builds the share sheet on its own canvas (above the menu and the end panel).</summary>
    public static ShareSheet BuildSheet(Scene scene)
    {
        var canvas = scene.Create("Share Canvas");
        // Order 12 lies under the quit prompt (18), the pause panel (20) and the toast (25), so a
        // toast still shows over an open sheet.
        canvas.AddComponent(new Canvas { SortOrder = 12 });
        // Comes before the widgets because the buttons below take its methods as their callbacks.
        var sheet = canvas.AddComponent<ShareSheet>();
        var scrim = UiKit.Scrim(canvas, "Share Panel");
        var panel = scrim.SceneObject;
        var card = UiKit.Card(panel, "Share Card", SheetSize).At(Anchor.Center);
        var c = card.SceneObject;
        sheet.headlineText = UiKit.Text(c, "Share Title", "", UiTheme.Title, 700).Pin(Anchor.Top, 16);
        sheet.headlineText.Fit = TextFit.Shrink;
        var close = UiKit.IconButton(c, "Share Close", "X", sheet.Close, ButtonRole.Danger).Pin(Anchor.TopRight, 18);
        // The heights on this card depend on each other: the frame runs from 86 to 402, the
        // caption starts at 410, the rows at 434, 460 and 486, and the last row ends at 510. The
        // buttons begin at 620 - 20 - 60 = 540, so a taller frame or a fourth row must fit that
        // gap.
        var frame = UiKit.Chip(c, "Picture Frame", new Vector2(560, 316)).Pin(Anchor.Top, 86);
        sheet.picture = scene.Create("Picture", frame.SceneObject).AddComponent(new Image { Color = ColorRgba.White, Roundness = 0 });
        sheet.picture.Stretch(6);
        UiKit.Text(c, "Share Attached", "Sent with the picture", AttachedCaption, SheetSize.X - 2 * UiTheme.CardPadding, TextAlign.Left).Pin(Anchor.Top, 410);
        (sheet.subjectRow, sheet.subjectText) = AttachedRow(c, "Subject", "SUBJECT", 0);
        (_, sheet.messageText) = AttachedRow(c, "Message", "MESSAGE", 1);
        (_, sheet.pathText) = AttachedRow(c, "Path", "FILE", 2);
        // The three buttons and two gaps take 220 + 220 + 200 + 2 * 16 = 672 of the 700 units.
        var buttons = UiKit.HorizontalRow(c, "Share Buttons", new Vector2(700, 60), 16).Pin(Anchor.Bottom, 20);
        buttons.StretchChildren = false;
        buttons.CenterContent = true;
        var open = UiKit.Button(buttons.SceneObject, "Open Picture", "OPEN PICTURE", sheet.OpenPicture, ButtonRole.Primary, new Vector2(220, 58));
        var folder = UiKit.Button(buttons.SceneObject, "Open Folder", "OPEN FOLDER", sheet.OpenFolder, ButtonRole.Secondary, new Vector2(220, 58));
        var copy = UiKit.Button(buttons.SceneObject, "Copy Path", "COPY PATH", sheet.CopyPath, ButtonRole.Neutral, new Vector2(200, 58));
        foreach (var b in new[] { open, folder, copy }) b.FontSize = 24;
        // The list sets the order explicitly, because the close button is created first but
        // belongs last, after the three actions.
        panel.AddComponent(new PanelNavigator { items = [open, folder, copy, close], OnBack = sheet.Close });
        sheet.panel = panel;
        panel.SetActive(false);
        return sheet;
    }

    // One line of what is attached, under the picture: a caption on the left, the text beside it, shrunk rather than cut when long.
    private static (SceneObject Row, Label Text) AttachedRow(SceneObject card, string name, string caption, int line)
    {
        var width = SheetSize.X - 2 * UiTheme.CardPadding;
        var row = UiKit.Row(card, "Share " + name + " Row", AttachedPitch - 2).Sized(width, AttachedPitch - 2).Pin(Anchor.Top, 434 + line * AttachedPitch);
        row.Color = ColorRgba.Clear;
        UiKit.Text(row.SceneObject, "Share " + name + " Caption", caption, AttachedCaption, CaptionWidth, TextAlign.Left).Pin(Anchor.Left, 0);
        // The text starts 8 units after the caption column, at 100, and gives up the same 100
        // units of width to end at the row's right edge.
        var text = UiKit.Text(row.SceneObject, "Share " + name, "", Attached, width - CaptionWidth - 8, TextAlign.Left).Pin(Anchor.Left, CaptionWidth + 8);
        text.Fit = TextFit.Shrink;
        // The row is returned with its label so that a caller can act on caption and text
        // together; BuildSheet keeps it for the subject alone.
        return (row.SceneObject, text);
    }

    /// <summary>Builds the toast at the bottom of the screen, above every panel.</summary>
    public static Toast BuildToast(Scene scene)
    {
        var canvas = scene.Create("Toast Canvas");
        canvas.AddComponent(new Canvas { SortOrder = 25 });
        var toast = canvas.AddComponent<Toast>();
        // The text is 880 wide inside 900, which leaves 10 units free at either end.
        var chip = UiKit.Chip(canvas, "Toast Box", new Vector2(900, 54)).Pin(Anchor.Bottom, 70);
        chip.Color = ColorRgba.FromHex(0x0E1A2B, 0.92f);
        toast.box = chip.SceneObject;
        toast.text = UiKit.Text(chip.SceneObject, "Toast Text", "", UiTheme.Body, 880);
        toast.text.Fit = TextFit.Shrink;
        chip.SceneObject.SetActive(false);
        return toast;
    }

    /// <summary>Builds the match card on its own canvas, hidden until a share draws it.</summary>
    public static MatchCard BuildMatchCard(Scene scene)
    {
        var canvas = scene.Create("Match Card Canvas");
        // The highest order of the canvases built here, so the card is drawn over the toast as
        // well.
        canvas.AddComponent(new Canvas { SortOrder = 30 });
        var mc = canvas.AddComponent<MatchCard>();
        // Parent of the whole card, and the object that is switched on and off.
        var host = scene.Create("Match Card", canvas);
        var card = UiKit.Card(host, "Match Card Plate", new Vector2(560, 520)).Pin(Anchor.Left, 60);
        var c = card.SceneObject;
        UiKit.Text(c, "Card Brand", "WHIRLEX", UiTheme.Display, 500).Pin(Anchor.Top, 20);
        mc.titleText = UiKit.Text(c, "Card Title", "", UiTheme.Heading.In(UiTheme.Gold), 500).Pin(Anchor.Top, 112);
        var portrait = scene.Create("Card Skin", c).AddComponent(new SkinPortrait { Radius = 58, Turning = false });
        portrait.SceneObject.AddComponent(new Image()).Place(new Vector2(0.5f, 0f), new Vector2(130, 130), new Vector2(0, 240));
        mc.portrait = portrait;
        mc.nameText = UiKit.Text(c, "Card Name", "", UiTheme.Title, 500).Pin(Anchor.Top, 320);
        mc.nameText.Fit = TextFit.Shrink;
        mc.skinText = UiKit.Text(c, "Card Skin Name", "", UiTheme.Caption, 500).Pin(Anchor.Top, 378);
        // Anchored to the bottom edge, so negative heights go up. The columns sit at -110 and 110
        // with boxes 200 wide, which leaves 20 units between rank and kills.
        UiKit.Text(c, "Card Rank Caption", "RANK", UiTheme.Caption, 200).Place(new Vector2(0.5f, 1f), new Vector2(200, 26), new Vector2(-110, -96));
        mc.rankText = UiKit.Text(c, "Card Rank", "", UiTheme.Value, 200);
        mc.rankText.Place(new Vector2(0.5f, 1f), new Vector2(200, 62), new Vector2(-110, -52));
        UiKit.Text(c, "Card Kills Caption", "KILLS", UiTheme.Caption, 200).Place(new Vector2(0.5f, 1f), new Vector2(200, 26), new Vector2(110, -96));
        mc.killsText = UiKit.Text(c, "Card Kills", "", UiTheme.Value, 200);
        mc.killsText.Place(new Vector2(0.5f, 1f), new Vector2(200, 62), new Vector2(110, -52));
        mc.card = host;
        host.SetActive(false);
        return mc;
    }
}
