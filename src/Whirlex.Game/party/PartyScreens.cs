using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.Hud;
using Whirlex.Game.Match;
using Whirlex.Game.UI;

namespace Whirlex.Game.Party;

/// <summary>Joins the party to the game scene: the hub, the menu's PARTY button, the lobby, the corners and the end panel.</summary>
public static class PartyScreens
{
    /// <summary>Builds the party's parts under <paramref name="canvas"/>; <paramref name="menu"/>'s screen gets the PARTY button.</summary>
    public static PartyHub Build(Scene scene, SceneObject canvas, GameManager manager, IMatchMenu menu, UIManager ui, NameLabels labels)
    {
        var hub = scene.Create("Party").AddComponent(new PartyHub { manager = manager, menu = menu });
        hub.corners = PartyCornerScreens.Build(canvas, ui);
        hub.lobby = LobbyScreens.Build(canvas, hub);
        hub.endPanel = PartyEndScreens.Build(canvas, hub);
        // Spinners' name labels pass under the corners and the end panel rather than over them.
        labels.covers.AddRange(hub.corners.corners.Select(c => (Widget)c.Plate));
        if (hub.endPanel.panel?.GetComponent<Panel>() is { } card) labels.covers.Add(card);
        // Bottom left, level with PLAY at the bottom right: a second way to play, for friends.
        var party = UiKit.Button(menu.SceneObject, "Party", "PARTY", hub.OpenLobby, ButtonRole.Secondary, new(220, 72)).Pin(Anchor.BottomLeft, 44, new(0, -10));
        party.FontSize = 34;
        return hub;
    }
}
