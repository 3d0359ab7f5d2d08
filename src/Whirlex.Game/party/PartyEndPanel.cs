/*
 * Shows how a party match ended and builds the panel that does so. PartyEndScreens.Build creates
 * the card once, hidden, with a fixed set of ranking lines; PartyEndPanel.Show then writes the
 * headline, subtitle and lines from a PartyMatch and makes the card active, and Hide puts it away.
 * Lines are reused from match to match, so Show has to set or hide each one. The headings and the
 * ranking lines share one column layout, which keeps figures under their captions.
 */
using System.Globalization;
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.UI;

namespace Whirlex.Game.Party;

/// <summary>One line of the end panel's ranking.</summary>
public sealed class RankLine
{
    /// <summary>The line's plate.</summary>
    public required Panel Plate { get; init; }
    /// <summary>The place ("1ST").</summary>
    public required Label Place { get; init; }
    /// <summary>The player's name, in the player's colour.</summary>
    public required Label Name { get; init; }
    /// <summary>The kills.</summary>
    public required Label Kills { get; init; }
    /// <summary>The spin.</summary>
    public required Label Spin { get; init; }
    /// <summary>The time alive.</summary>
    public required Label Time { get; init; }
}

/// <summary>The party's end panel: who is left, the players ranked (kills, spin, time alive), and the ways to the lobby and the menu.</summary>
public sealed class PartyEndPanel : Component
{
    /// <summary>The panel's object.</summary>
    public SceneObject? panel;
    /// <summary>The headline.</summary>
    public Label? title;
    /// <summary>The line under the headline.</summary>
    public Label? subtitle;
    /// <summary>The ranking's lines, best first.</summary>
    public List<RankLine> lines = [];

    /// <summary>
    /// Indexed by position in the ranking, from 0. Show clamps to the last entry, so a longer
    /// ranking would repeat "4TH" rather than fail.
    /// </summary>
    private static readonly string[] Places = ["1ST", "2ND", "3RD", "4TH"];

    /// <summary>Whether the panel shows.</summary>
    public bool Showing => panel is not null && panel.ActiveSelf;

    /// <summary>Shows the end of <paramref name="match"/>.</summary>
    public void Show(PartyMatch match)
    {
        var ranking = match.Ranking;
        // A sole survivor wins whether or not time ran out. With several standing, the limit
        // decides: if players 1 and 3 stand, time is up and ranking[0].Player is 3, player 3 wins.
        // With nobody standing before the limit, winner stays null and the bots take the headline.
        var standing = match.Players.Where(p => !p.Fallen).ToList();
        // At the time limit the ranking's first (standing, then most kills, then most spin) wins.
        var winner = standing.Count == 1 ? standing[0]
            : match.TimeUp && ranking.Count > 0 ? match.Players.FirstOrDefault(p => p.Number == ranking[0].Player)
            : null;
        if (title is not null)
        {
            title.Text = winner is not null ? winner.Member.Name.ToUpperInvariant() + " WINS!" : "THE BOTS WIN";
            title.Color = winner?.Member.Tint ?? UiTheme.Gold;
        }
        // The time limit is tested before the survivor here, the reverse of the order used for the
        // winner. A lone survivor at the limit is therefore named in the headline above the line
        // about time.
        if (subtitle is not null)
            subtitle.Text = (match.TimeUp ? "Time is up: the most kills wins, then the most spin. "
                : standing.Count == 1 ? "The last spinner in the arena. " : "Every player is in the water. ") + match.Caption;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            line.Plate.SceneObject.SetActive(i < ranking.Count);
            if (i >= ranking.Count) continue;
            var r = ranking[i];
            // r.Player is a player number counted from 1, so this lookup relies on match.Players
            // being in number order without gaps. The colour comes from the member, while the name
            // comes from the ranking entry.
            var member = match.Players[r.Player - 1].Member;
            line.Place.Text = Places[Math.Min(i, Places.Length - 1)];
            line.Name.Text = r.Name;
            line.Name.Color = member.Tint;
            // Only the top line gets the gold border; the others take the player's own colour,
            // softened.
            line.Plate.BorderColor = i == 0 ? UiTheme.Gold : member.Tint.WithAlpha(0.6f);
            line.Kills.Text = r.Kills.ToString(CultureInfo.InvariantCulture);
            line.Spin.Text = NumberText.Of(r.Spin);
            line.Time.Text = Clock(r.SecondsAlive);
        }
        // Activated last, when the texts and colours are already in place.
        panel?.SetActive(true);
    }

    /// <summary>Hides the panel.</summary>
    public void Hide() => panel?.SetActive(false);

    /// <summary>Seconds as the panel writes them ("1:07").</summary>
    public static string Clock(double seconds)
    {
        // Negative times count as 0 and fractions are dropped, so a second shows only once it has
        // been lived through: 67.9 becomes 67 and reads "1:07".
        var whole = (int)Math.Floor(Math.Max(0, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}

/// <summary>Builds the party's end panel.</summary>
public static class PartyEndScreens
{
    private const float Width = 640;
    /// <summary>
    /// Place, name, kills, spin and time, in that order. Headings and lines both use this array, so
    /// their cells must be created in the same order. In a line of 584, the fixed columns take 342,
    /// the four gaps 32 and the padding 20, which leaves 190 for the name.
    /// </summary>
    private static readonly LayoutColumn[] Columns =
        [LayoutColumn.Fixed(64), LayoutColumn.Fill(1, LayoutAlign.Start), LayoutColumn.Fixed(86), LayoutColumn.Fixed(96), LayoutColumn.Fixed(96)];
    private static readonly TextStyle Head = new(16, UiTheme.TextMuted, Outline: false);
    private static readonly TextStyle Cell = new(24, UiTheme.TextLight);

    /// <summary>Builds the panel under <paramref name="canvas"/>, hidden, with its buttons on <paramref name="hub"/>.</summary>
    public static PartyEndPanel Build(SceneObject canvas, PartyHub hub)
    {
        // The height of 0 is only a start: the stack below fits the card's height to its content.
        var card = UiKit.Card(canvas, "Party End Panel", new Vector2(Width, 0)).At(Anchor.Center);
        // The component sits on the very object it shows and hides. Show is a plain call from
        // outside, so it works while that object is inactive.
        var end = card.SceneObject.AddComponent(new PartyEndPanel { panel = card.SceneObject });
        var c = card.Stacked(spacing: 10, padding: new UiPadding(28, 22, 28, 24), fit: LayoutFit.Height).SceneObject;
        end.title = UiKit.Text(c, "Party Title", "", UiTheme.Title, Width - 56);
        end.title.Fit = TextFit.Shrink;
        end.subtitle = UiKit.Text(c, "Party Subtitle", "", UiTheme.Caption, Width - 56);
        end.subtitle.Fit = TextFit.Shrink;
        UiKit.Spacer(c, 4);

        var heads = UiKit.Columns(c, "Ranking Heads", Width - 56, 8, Columns);
        // The place column has an empty heading, which still has to be created: without it the
        // other captions would each move one column to the left.
        foreach (var (name, text, align) in new[] { ("Place", "", TextAlign.Center), ("Name", "PLAYER", TextAlign.Left), ("Kills", "KILLS", TextAlign.Right), ("Spin", "SPIN", TextAlign.Right), ("Time", "ALIVE", TextAlign.Right) })
            UiKit.Text(heads.SceneObject, "Head " + name, text, Head, 90, align);
        // Made in ranking order, since Show writes ranking[i] into lines[i].
        for (var i = 0; i < PartyRoster.MostPlayers; i++) end.lines.Add(Line(c, i));

        UiKit.Spacer(c, 6);
        var buttons = UiKit.HStack(c, "Party End Buttons", spacing: 16).SceneObject;
        var lobby = UiKit.Button(buttons, "Party Lobby", "LOBBY", hub.BackToLobby, ButtonRole.Primary, new Vector2(240, 64));
        UiKit.Button(buttons, "Party Menu", "MENU", hub.BackToMenu, ButtonRole.Secondary, new Vector2(240, 64));
        // LOBBY is the control the navigator starts from, so the button must be built before this.
        card.SceneObject.AddComponent(new PanelNavigator { first = lobby });
        card.SceneObject.SetActive(false);
        return end;
    }

    private static RankLine Line(SceneObject parent, int index)
    {
        var plate = UiKit.Row(parent, "Rank Line " + (index + 1), 48).Sized(Width - 56, 48);
        plate.BorderWidth = 2;
        plate.InColumns(8, new UiPadding(6, 0, 14, 0), LayoutFit.None, Columns);
        var o = plate.SceneObject;
        // Cells are created in the order of Columns, and the fixed ones repeat its widths: 64, 86,
        // 96 and 96. A change to a width there needs the same change here.
        var place = UiKit.Text(o, "Place", "", Cell.In(UiTheme.Gold), 64);
        var name = UiKit.Text(o, "Name", "", Cell, 180, TextAlign.Left);
        name.Fit = TextFit.Shrink;
        var kills = UiKit.Text(o, "Kills", "0", Cell, 86, TextAlign.Right);
        var spin = UiKit.Text(o, "Spin", "0", Cell.In(UiTheme.Gold), 96, TextAlign.Right);
        var time = UiKit.Text(o, "Time", "0:00", Cell, 96, TextAlign.Right);
        return new RankLine { Plate = plate, Place = place, Name = name, Kills = kills, Spin = spin, Time = time };
    }
}
