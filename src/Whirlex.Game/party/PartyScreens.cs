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
        // The edge arrows draw over the HUD and under the lobby and the end panel. They are given no covers: reading a cover's
        // place lays the interface out once more every frame, which cost a party frame more than everything else it adds.
        hub.arrows = OffscreenArrows.Build(canvas);
        hub.lobby = LobbyScreens.Build(canvas, hub);
        hub.endPanel = PartyEndScreens.Build(canvas, hub);
        // Spinners' name labels pass under the corners and the end panel rather than over them.
        labels.covers.AddRange(hub.corners.corners.Select(c => (Widget)c.Plate));
        if (hub.endPanel.panel?.GetComponent<Panel>() is { } endCard) labels.covers.Add(endCard);
        // At the head of the card of the ways to play, over PLAY: a third way, for friends. First in the card, so that it is
        // walked before the card's other choices, as it is read.
        var modeCard = menu.SceneObject.FindChild("Mode Card") ?? menu.SceneObject;
        var party = UiKit.Button(modeCard, "Party", "PARTY  \u00b7  2-4 PLAYERS", hub.OpenLobby, ButtonRole.Secondary, new(304, 50));
        party.FontSize = 22;
        party.Depth = 3;
        party.SceneObject.SetSiblingIndex(0);
        return hub;
    }
}
