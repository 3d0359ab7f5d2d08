/*
 * Lays out a stacked card of captions, button rows and a blurb, and hands the parts to a
 * ShowdownChoice component on the same card. That component does the rest: a click calls its
 * Choose, which stores the value and relights the buttons, and its Start fills in the first state.
 */
using System.Numerics;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Prefs;
using Whirlex.Game.Showdown;
using Whirlex.Game.UI;

namespace Whirlex.Game.Menu;

/// <summary>The card beside PLAY where the way to play and the bots' difficulty are chosen.</summary>
public static class ShowdownMenu
{
    private const float Width = 340;
    private static readonly TextStyle ChoiceCaption = new(18, UiTheme.TextMuted, Outline: false);
    private static readonly TextStyle Blurb = new(17, UiTheme.TextLight.WithAlpha(0.85f), Outline: false);

    /// <summary>Builds the card under <paramref name="menuObject"/>, standing on PLAY at the bottom right.</summary>
    public static ShowdownChoice Build(SceneObject menuObject)
    {
        // Height 0 is only a start, since the stack below fits the card's height to its rows.
        var card = UiKit.Card(menuObject, "Mode Card", new Vector2(Width, 0))
            .Pin(Anchor.BottomRight, 44, new Vector2(0, -(UiTheme.HeroButtonSize.Y + 16)));
        var rows = card.Stacked(spacing: 8, padding: new UiPadding(18, 14, 18, 16), fit: LayoutFit.Height, align: LayoutAlign.Stretch).SceneObject;
        var choice = card.SceneObject.AddComponent<ShowdownChoice>();

        // Width - 36 takes off the 18 of padding on each side, leaving 304: two 148-wide mode
        // buttons and their gap of 8.
        UiKit.Text(rows, "Mode Caption", "MODE", ChoiceCaption, width: Width - 36, align: TextAlign.Left);
        var modes = UiKit.HStack(rows, "Mode Choice", spacing: 8);
        // Refresh lights the button whose list index equals the enum's number, so the GameMode
        // values must run 0, 1, 2... without gaps; Difficulty below needs the same.
        foreach (var mode in Enum.GetValues<GameMode>())
            choice.modeButtons.Add(Segment(modes.SceneObject, "Mode " + mode, ShowdownRules.Caption(mode), () => choice.Choose(mode), new Vector2(148, 50), 22));
        choice.blurb = UiKit.Text(rows, "Mode Blurb", "", Blurb, width: Width - 36);
        choice.blurb.Fit = TextFit.Shrink;

        var caption = UiKit.Text(rows, "Difficulty Caption", "BOTS", ChoiceCaption, width: Width - 36, align: TextAlign.Left);
        var levels = UiKit.HStack(rows, "Difficulty Choice", spacing: 8);
        foreach (var difficulty in Enum.GetValues<Difficulty>())
            choice.difficultyButtons.Add(Segment(levels.SceneObject, "Difficulty " + difficulty, ShowdownRules.Caption(difficulty), () => choice.Choose(difficulty), new Vector2(96, 42), 19));
        // Refresh hides these two together outside a showdown.
        choice.difficultyRow.Add(caption.SceneObject);
        choice.difficultyRow.Add(levels.SceneObject);
        return choice;
    }

    private static Button Segment(SceneObject parent, string name, string caption, Action onClick, Vector2 size, float font)
    {
        var button = UiKit.Button(parent, name, caption, onClick, ButtonRole.Neutral, size);
        button.FontSize = font;
        button.Depth = 3;
        return button;
    }
}
