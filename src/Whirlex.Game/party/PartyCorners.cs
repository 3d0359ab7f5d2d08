using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Hud;
using Whirlex.Game.UI;

namespace Whirlex.Game.Party;

/// <summary>One player's corner readout: the name in the player's colour over SPIN and KILLS.</summary>
public sealed class PartyCorner
{
    /// <summary>The corner's plate.</summary>
    public required Panel Plate { get; init; }
    /// <summary>The player's name.</summary>
    public required Label Name { get; init; }
    /// <summary>The spin figure.</summary>
    public required Label Spin { get; init; }
    /// <summary>The kill figure.</summary>
    public required Label Kills { get; init; }
    /// <summary>"OUT" once the player has fallen.</summary>
    public required Label Out { get; init; }
    internal int shownSpin = -1;
    internal int shownKills = -1;
    internal bool shownOut;
}

/// <summary>
/// The party's readouts, a corner for each player (player 1 top left, 2 top right beside the board, 3 bottom left, 4 bottom right),
/// each player's row on the board in the player's colour. The single player's readouts make way for them during a party match.
/// </summary>
public sealed class PartyCorners : Component
{
    /// <summary>The corners, by player.</summary>
    public List<PartyCorner> corners = [];
    /// <summary>The HUD, for its board and its own readouts.</summary>
    public UIManager? ui;
    /// <summary>The single player's readouts (hidden during a party match).</summary>
    public SceneObject? ownReadouts;

    /// <summary>The classic party's clock, top middle: the time of play left, on its plate.</summary>
    public Label? clock;
    /// <summary>The clock's plate, shown while the clock runs.</summary>
    public Panel? clockPlate;

    private PartyMatch? match;
    private readonly HashSet<int> tinted = [];
    private int shownSeconds = -1;

    /// <summary>Shows a corner for each player of <paramref name="party"/>.</summary>
    public void Show(PartyMatch party)
    {
        match = party;
        tinted.Clear();
        shownSeconds = -1;
        clockPlate?.SceneObject.SetActive(false);
        for (var i = 0; i < corners.Count; i++)
        {
            var corner = corners[i];
            var player = i < party.Players.Count ? party.Players[i] : null;
            corner.Plate.SceneObject.SetActive(player is not null);
            if (player is null) continue;
            corner.Name.Text = player.Member.Name;
            corner.Name.Color = player.Member.Tint;
            corner.Plate.BorderColor = player.Member.Tint;
            corner.shownSpin = corner.shownKills = -1;
            corner.shownOut = true;
        }
    }

    /// <summary>Hides every corner.</summary>
    public void Hide()
    {
        match = null;
        foreach (var c in corners) c.Plate.SceneObject.SetActive(false);
        clockPlate?.SceneObject.SetActive(false);
        ownReadouts?.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void LateTick()
    {
        if (!match.Exists()) return;
        // The HUD shows its own readouts again on every change of phase: in a party match they stay away.
        if (ownReadouts is { ActiveSelf: true }) ownReadouts.SetActive(false);
        var players = match.Players;
        for (var i = 0; i < players.Count && i < corners.Count; i++) Write(corners[i], players[i]);
        WriteClock(match.SecondsLeft);
    }

    // Only on a change of the whole second, so a steady frame writes no text.
    private void WriteClock(double? left)
    {
        if (clock is null) return;
        var seconds = left is { } l ? (int)Math.Ceiling(l) : -1;
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        clockPlate?.SceneObject.SetActive(seconds >= 0);
        if (seconds < 0) return;
        clock.Text = ClockText(seconds);
        clock.Color = seconds <= WarnSeconds ? UiTheme.Danger : UiTheme.TextLight;
    }

    /// <summary>Below this many seconds left the clock turns red.</summary>
    public const int WarnSeconds = 10;

    /// <summary>"2:30", "0:09": minutes and seconds of play left.</summary>
    public static string ClockText(int seconds) =>
        (seconds / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    private void Write(PartyCorner corner, PartyPlayer player)
    {
        var spin = player.Score;
        if (spin != corner.shownSpin)
        {
            corner.shownSpin = spin;
            corner.Spin.Text = NumberText.Of(spin);
        }
        if (player.Kills != corner.shownKills)
        {
            corner.shownKills = player.Kills;
            corner.Kills.Text = NumberText.Of(player.Kills);
        }
        if (player.Fallen != corner.shownOut)
        {
            corner.shownOut = player.Fallen;
            corner.Out.SceneObject.SetActive(player.Fallen);
            // Dimmed figures on a plate as solid as ever: the arena must not show through a corner that is still read.
            corner.Spin.Color = corner.Kills.Color = player.Fallen ? UiTheme.TextMuted : UiTheme.TextLight;
        }
        if (ui is null || player.Spin is not { IsRegistered: true } spinManager || !tinted.Add(player.Number)) return;
        foreach (var row in ui.enemies)
        {
            if (row.id != spinManager.myID || row.GetComponent<Panel>() is not { } plate) continue;
            plate.Color = player.Member.Tint.WithAlpha(0.85f);
            break;
        }
    }
}

/// <summary>Builds the party's corners on the HUD.</summary>
public static class PartyCornerScreens
{
    private const float Edge = 14;
    private static readonly TextStyle Caption = new(16, UiTheme.TextMuted, Outline: false);
    private static readonly TextStyle Figure = new(30, UiTheme.TextLight);

    /// <summary>Builds the four corners under the HUD of <paramref name="ui"/>, hidden.</summary>
    public static PartyCorners Build(SceneObject canvas, UIManager ui)
    {
        var root = ui.Scene.Create("Party Corners", canvas);
        var own = ui.matchGroups.FirstOrDefault(g => g.Name == "Readouts");
        var component = root.AddComponent(new PartyCorners { ui = ui, ownReadouts = own });
        // Player 2's corner stands left of the board, which holds the top right.
        var places = new (Vector2 Anchor, Vector2 Nudge)[]
        {
            (Anchor.TopLeft, default),
            (Anchor.TopRight, new Vector2(-(HudScreens.BoardWidth + 12), 0)),
            (Anchor.BottomLeft, default),
            (Anchor.BottomRight, default),
        };
        for (var i = 0; i < places.Length; i++) component.corners.Add(Corner(root, i, places[i].Anchor, places[i].Nudge));
        var clockPlate = UiKit.Chip(root, "Party Clock", new Vector2(120, 0)).Pin(Anchor.Top, Edge, default);
        clockPlate.Roundness = 0.4f;
        clockPlate.Color = UiTheme.Chip.WithAlpha(0.92f);
        var clockLines = clockPlate.Stacked(spacing: 0, padding: new UiPadding(8, 4, 8, 4), fit: LayoutFit.Height).SceneObject;
        component.clock = UiKit.Text(clockLines, "Clock Time", "", new TextStyle(34, UiTheme.TextLight), 104);
        component.clockPlate = clockPlate;
        clockPlate.SceneObject.SetActive(false);
        return component;
    }

    private static PartyCorner Corner(SceneObject parent, int index, Vector2 anchor, Vector2 nudge)
    {
        var plate = UiKit.Chip(parent, "Party Corner " + (index + 1), new Vector2(214, 0)).Pin(anchor, Edge, nudge);
        plate.Roundness = 0.25f;
        plate.BorderWidth = 3;
        plate.Color = UiTheme.Chip.WithAlpha(0.92f);
        var lines = plate.Stacked(spacing: 0, padding: new UiPadding(10, 6, 10, 6), fit: LayoutFit.Height).SceneObject;
        var head = UiKit.Columns(lines, "Corner Head", 194, 4, LayoutColumn.Fill(1, LayoutAlign.Start), LayoutColumn.Fixed(50, LayoutAlign.End));
        var name = UiKit.Text(head.SceneObject, "Corner Name", "", new TextStyle(22, UiTheme.TextLight), 140, TextAlign.Left);
        name.Fit = TextFit.Shrink;
        var gone = UiKit.Text(head.SceneObject, "Corner Out", "OUT", new TextStyle(18, UiTheme.Danger), 50, TextAlign.Right);
        var figures = UiKit.Columns(lines, "Corner Figures", 194, 4, LayoutColumn.Fill(), LayoutColumn.Fill());
        var spin = Readout(figures.SceneObject, "Corner Spin", "SPIN");
        var kills = Readout(figures.SceneObject, "Corner Kills", "KILLS");
        gone.SceneObject.SetActive(false);
        plate.SceneObject.SetActive(false);
        return new PartyCorner { Plate = plate, Name = name, Spin = spin, Kills = kills, Out = gone };
    }

    private static Label Readout(SceneObject parent, string name, string caption)
    {
        var lines = UiKit.VStack(parent, name, spacing: 0).SceneObject;
        UiKit.Text(lines, name + " Caption", caption, Caption, 90);
        return UiKit.Text(lines, name + " Figure", "0", Figure, 90);
    }
}
