using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.UI;

namespace Whirlex.Game.Menu;

/// <summary>The desktop share sheet, the toast and the match card.</summary>
public static class ShareScreens
{
    /// <summary>Width of the share sheet's card, canvas units; it is as tall as what it holds.</summary>
    public const float SheetWidth = 900;

    // What goes with the picture is read as an attachment, not as a title: small type, a muted caption before each text.
    private static readonly TextStyle Attached = new(17, UiTheme.TextLight, Outline: false);
    private static readonly TextStyle AttachedCaption = new(15, UiTheme.TextMuted, Outline: false);
    private const float CaptionWidth = 92;
    private const float Inner = SheetWidth - 2 * UiTheme.CardPadding;

    /// <summary>Builds the share sheet on its own canvas (above the menu and the end panel).</summary>
    public static ShareSheet BuildSheet(Scene scene)
    {
        var canvas = scene.Create("Share Canvas");
        canvas.AddComponent(new Canvas { SortOrder = 12 });
        var sheet = canvas.AddComponent<ShareSheet>();
        var scrim = UiKit.Scrim(canvas, "Share Panel");
        var panel = scrim.SceneObject;
        // Top to bottom: the headline with the close button at its right, the picture, what is sent with it, what to do with it.
        var card = UiKit.Card(panel, "Share Card", new Vector2(SheetWidth, 0)).At(Anchor.Center);
        var c = card.Stacked(spacing: 10, padding: new UiPadding(UiTheme.CardPadding, 16, UiTheme.CardPadding, 20), fit: LayoutFit.Height).SceneObject;
        var header = UiKit.Columns(c, "Share Header", Inner, 0,
            LayoutColumn.Fixed(UiTheme.IconButtonSize.X), LayoutColumn.Fill(), LayoutColumn.Fixed(UiTheme.IconButtonSize.X));
        UiKit.Spacer(header.SceneObject, UiTheme.IconButtonSize.X);
        sheet.headlineText = UiKit.Text(header.SceneObject, "Share Title", "", UiTheme.Title, 700);
        sheet.headlineText.Fit = TextFit.Shrink;
        UiKit.IconButton(header.SceneObject, "Share Close", "X", sheet.Close, ButtonRole.Danger);

        var frame = UiKit.Chip(c, "Picture Frame", new Vector2(560, 316));
        sheet.picture = scene.Create("Picture", frame.SceneObject).AddComponent(new Image { Color = ColorRgba.White, Roundness = 0 });
        sheet.picture.Stretch(6);
        sheet.preparingText = UiKit.Text(frame.SceneObject, "Share Preparing", "Making the picture...", UiTheme.Body.In(UiTheme.TextMuted), 500).At(Anchor.Center);
        sheet.preparingText.SceneObject.SetActive(false);

        var attached = UiKit.VStack(c, "Share Attachments", spacing: 2, align: LayoutAlign.Stretch).SceneObject;
        UiKit.Text(attached, "Share Attached", "Sent with the picture", AttachedCaption, Inner, TextAlign.Left);
        (sheet.subjectRow, sheet.subjectText) = AttachedRow(attached, "Subject", "SUBJECT");
        (_, sheet.messageText) = AttachedRow(attached, "Message", "MESSAGE");
        (_, sheet.pathText) = AttachedRow(attached, "Path", "FILE");

        var buttons = UiKit.HStack(c, "Share Buttons", spacing: 16, padding: new UiPadding(0, 20, 0, 0)).SceneObject;
        var open = UiKit.Button(buttons, "Open Picture", "OPEN PICTURE", sheet.OpenPicture, ButtonRole.Primary, new Vector2(220, 58));
        var folder = UiKit.Button(buttons, "Open Folder", "OPEN FOLDER", sheet.OpenFolder, ButtonRole.Secondary, new Vector2(220, 58));
        var copy = UiKit.Button(buttons, "Copy Path", "COPY PATH", sheet.CopyPath, ButtonRole.Neutral, new Vector2(200, 58));
        foreach (var b in new[] { open, folder, copy }) b.FontSize = 24;
        // The walk starts on what a sharer most wants; the close button, first in reading order, comes after the last.
        panel.AddComponent(new PanelNavigator { first = open, OnBack = sheet.Close });
        sheet.panel = panel;
        panel.SetActive(false);
        return sheet;
    }

    // One line of what is attached, under the picture: a caption on the left, the text beside it, shrunk rather than cut when long.
    private static (SceneObject Row, Label Text) AttachedRow(SceneObject lines, string name, string caption)
    {
        var row = UiKit.Row(lines, "Share " + name + " Row", 24);
        row.Color = ColorRgba.Clear;
        row.InColumns(8, default, LayoutFit.None, LayoutColumn.Fixed(CaptionWidth), LayoutColumn.Fill());
        UiKit.Text(row.SceneObject, "Share " + name + " Caption", caption, AttachedCaption, CaptionWidth, TextAlign.Left);
        var text = UiKit.Text(row.SceneObject, "Share " + name, "", Attached, Inner - CaptionWidth - 8, TextAlign.Left);
        text.Fit = TextFit.Shrink;
        return (row.SceneObject, text);
    }

    /// <summary>Builds the toast at the bottom of the screen, above every panel.</summary>
    public static Toast BuildToast(Scene scene)
    {
        var canvas = scene.Create("Toast Canvas");
        canvas.AddComponent(new Canvas { SortOrder = 25 });
        var toast = canvas.AddComponent<Toast>();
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
        canvas.AddComponent(new Canvas { SortOrder = 30 });
        var mc = canvas.AddComponent<MatchCard>();
        var host = scene.Create("Match Card", canvas);
        // Left of the arena's middle, so the player's spinner stays in the picture beside it.
        var card = UiKit.Card(host, "Match Card Plate", new Vector2(560, 0)).Pin(Anchor.Left, 60);
        var c = card.Stacked(spacing: 6, padding: new UiPadding(30, 20, 30, 24), fit: LayoutFit.Height).SceneObject;
        UiKit.Text(c, "Card Brand", "WHIRLEX", UiTheme.Display, 500);
        mc.titleText = UiKit.Text(c, "Card Title", "", UiTheme.Heading.In(UiTheme.Gold), 500);
        mc.modeText = UiKit.Text(c, "Card Mode", "", UiTheme.Caption.In(UiTheme.TextLight), 500);
        var portrait = scene.Create("Card Skin", c).AddComponent(new SkinPortrait { Radius = 58, Turning = false });
        portrait.SceneObject.AddComponent(new Image()).Place(Anchor.Center, new Vector2(130, 130));
        mc.portrait = portrait;
        mc.nameText = UiKit.Text(c, "Card Name", "", UiTheme.Title, 500);
        mc.nameText.Fit = TextFit.Shrink;
        mc.skinText = UiKit.Text(c, "Card Skin Name", "", UiTheme.Caption, 500);
        var figures = UiKit.HStack(c, "Card Figures", spacing: 20, padding: new UiPadding(0, 8, 0, 0)).SceneObject;
        mc.rankText = Figure(figures, "Card Rank", "RANK");
        mc.killsText = Figure(figures, "Card Kills", "KILLS");
        mc.card = host;
        host.SetActive(false);
        return mc;
    }

    // A caption over a big number; returns the number.
    private static Label Figure(SceneObject row, string name, string caption)
    {
        var lines = UiKit.VStack(row, name + " Lines", spacing: 0).SceneObject;
        UiKit.Text(lines, name + " Caption", caption, UiTheme.Caption, 200);
        return UiKit.Text(lines, name, "", UiTheme.Value, 200);
    }
}
