/*
 * Builds the lobby's object tree and hands back the PartyLobby component that drives it, with its
 * slots, status line, mode buttons and start button filled in. Build lays out the card from top to
 * bottom and calls Slot once for each place. The stacks and columns take their children in order
 * of creation, so moving a call moves what the player sees. Labels for a player's device and skin
 * start empty, and the whole tree is left inactive, to be shown later.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.Prefs;
using Whirlex.Game.Showdown;
using Whirlex.Game.UI;

namespace Whirlex.Game.Party;

/// <summary>The lobby's screen: the four places side by side, how to join, the rules, BACK and START.</summary>
public static class LobbyScreens
{
    private const float SlotWidth = 236;
    private const float SlotHeight = 262;
    /// <summary>
    /// Room for a slot's content: 236 less the 14 of padding on either side leaves 208. It must
    /// change together with the padding in Slot.
    /// </summary>
    private const float Inner = SlotWidth - 28;
    private static readonly TextStyle Small = new(17, UiTheme.TextMuted, Outline: false);
    private static readonly TextStyle Keys = new(18, UiTheme.TextLight.WithAlpha(0.9f), Outline: false);

    /// <summary>Builds the lobby under <paramref name="canvas"/>, hidden, for <paramref name="hub"/>.</summary>
    public static PartyLobby Build(SceneObject canvas, PartyHub hub)
    {
        var scrim = UiKit.Scrim(canvas, "Party Lobby");
        // The component before the panel's navigator: it reads the players' devices first (see PartyLobby).
        var lobby = scrim.SceneObject.AddComponent(new PartyLobby { hub = hub, screen = scrim.SceneObject });
        var card = UiKit.Card(scrim.SceneObject, "Lobby Card", new Vector2(1040, 0)).At(Anchor.Center);
        var c = card.Stacked(spacing: 12, padding: new UiPadding(28, 22, 28, 24), fit: LayoutFit.Height).SceneObject;

        UiKit.Text(c, "Lobby Title", "PARTY", UiTheme.Title.In(UiTheme.Gold), 980);
        UiKit.Text(c, "Lobby Blurb", "Up to four on one screen, a pad or half the keyboard each. Bots fill the arena to eleven.", UiTheme.Caption, 980);

        var places = UiKit.HStack(c, "Places", spacing: 14).SceneObject;
        // Slots are added in index order, so lobby.slots[i] is the place titled PLAYER i + 1.
        for (var i = 0; i < PartyRoster.MostPlayers; i++) lobby.slots.Add(Slot(places, i));

        lobby.status = UiKit.Text(c, "Lobby Status", "", UiTheme.Body.In(UiTheme.TextLight), 980);
        UiKit.Text(c, "Lobby Keys", "JOIN  A on a pad  \u00b7  LEFT SHIFT (WASD)  \u00b7  RIGHT CTRL (arrows)        LEAVE  B  \u00b7  Q  \u00b7  DELETE  \u00b7  Esc",
            Keys, 980).Fit = TextFit.Shrink;

        // The card's 1040 less 28 of padding on each side gives 984. The two fixed columns and two
        // gaps of 12 take 464 of it, which leaves 520 for the rules: 70 for the caption, then 168
        // for each mode with its gap.
        var foot = UiKit.Columns(c, "Lobby Foot", 984, 12, LayoutColumn.Fill(1, LayoutAlign.Start), LayoutColumn.Fixed(200), LayoutColumn.Fixed(240));
        var modes = UiKit.HStack(foot.SceneObject, "Party Rules", spacing: 8).SceneObject;
        UiKit.Text(modes, "Rules Caption", "RULES", Small, 70, TextAlign.Left);
        foreach (var mode in Enum.GetValues<GameMode>())
        {
            // Each pass of the loop has its own mode variable, so each button's handler keeps the
            // mode it was built with.
            var segment = UiKit.Button(modes, "Rules " + mode, ShowdownRules.Caption(mode), () => lobby.Choose(mode), ButtonRole.Neutral, new Vector2(160, 54));
            segment.FontSize = 22;
            segment.Depth = 3;
            lobby.modeButtons.Add(segment);
        }
        UiKit.Button(foot.SceneObject, "Lobby Back", "BACK", hub.CloseLobby, ButtonRole.Neutral, new Vector2(200, 64));
        lobby.start = UiKit.Button(foot.SceneObject, "Lobby Start", "START", lobby.StartMatch, ButtonRole.Primary, new Vector2(240, 72));
        lobby.start.FontSize = 36;

        // The navigator takes lobby.start as its first control, so it can only be added once that
        // button exists.
        scrim.SceneObject.AddComponent(new PanelNavigator { first = lobby.start, OnBack = lobby.Back });
        scrim.SceneObject.SetActive(false);
        return lobby;
    }

    private static LobbySlot Slot(SceneObject parent, int index)
    {
        // The index counts from 0 while names and titles count from 1: index 0 gives "Place 1" and
        // "PLAYER 1".
        var plate = UiKit.Chip(parent, "Place " + (index + 1), new Vector2(SlotWidth, SlotHeight));
        plate.Color = UiTheme.Row.WithAlpha(0.75f);
        plate.Roundness = 0.12f;
        plate.BorderWidth = 3;
        var column = plate.Stacked(spacing: 8, padding: new UiPadding(14, 14, 14, 12), fit: LayoutFit.None).SceneObject;
        var title = UiKit.Text(column, "Place Title", "PLAYER " + (index + 1), UiTheme.Heading, Inner);

        // Joined and Open are two groups in the same column, one for a taken place and one for a
        // free place.
        var joined = UiKit.VStack(column, "Joined", spacing: 8).SceneObject;
        var device = UiKit.Text(joined, "Device", "", Small, Inner);
        var name = UiKit.Field(joined, "Player Name", "name", PlayerNames.Limit, new Vector2(Inner, 46));
        name.FontSize = 22;
        var skin = UiKit.Text(joined, "Skin", "", UiTheme.Body, Inner);
        skin.Fit = TextFit.Shrink;
        // A spacer serves as the colour strip: 208 wide, 10 high and fully rounded. It gets no
        // colour here.
        var swatch = UiKit.Spacer(joined, 10).Sized(Inner, 10);
        swatch.Roundness = 1f;
        UiKit.Text(joined, "Skin Keys", "left / right: skin", Small, Inner);
        UiKit.Text(joined, "Colour Keys", "up / down: colour", Small, Inner);

        var open = UiKit.VStack(column, "Open", spacing: 6).SceneObject;
        UiKit.Spacer(open, 20);
        UiKit.Text(open, "Open Line", "OPEN", UiTheme.Heading.In(UiTheme.TextMuted), Inner);
        UiKit.Text(open, "Open Keys", "press A on a pad", Small, Inner);
        UiKit.Text(open, "Open Keys 2", "or LEFT SHIFT / RIGHT CTRL", Small, Inner).Fit = TextFit.Shrink;
        // A new slot starts with Joined active and Open hidden. Whoever switches a place must set
        // both groups, as nothing here ties one to the other.
        open.SetActive(false);
        return new LobbySlot { Plate = plate, Title = title, Device = device, Name = name, Skin = skin, Swatch = swatch, Joined = joined, Open = open };
    }
}
