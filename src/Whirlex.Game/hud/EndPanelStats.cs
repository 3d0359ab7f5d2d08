using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.UI;

namespace Whirlex.Game.Hud;

/// <summary>The figures of the match beside the stored bests, under the end panel.</summary>
public static class EndPanelStats
{
    private static readonly string[] Captions = ["SPIN", "KILLS", "TIME"];

    /// <summary>Hangs the strip under <paramref name="endPanel"/>, so it shows and hides with it.</summary>
    public static MatchStatsCard Build(SceneObject endPanel, UIManager ui)
    {
        var panelWidth = endPanel.GetComponent<Widget>() is { } w ? MathF.Max(420, w.Size().X) : 520;
        // Out of the panel's own stack: it hangs under the panel's card rather than inside it.
        var strip = UiKit.Card(endPanel, "Match Stats", new Vector2(panelWidth, 132)).Below(12).Floating();
        strip.RaycastTarget = false;
        // One cell a figure, side by side: the figure, the best under it, and a badge over the strip's edge for a new best.
        strip.SceneObject.AddComponent(new GridLayout { CellSize = new Vector2(panelWidth / 3, 132), MaxColumns = 3, Fit = LayoutFit.None });
        var card = new MatchStatsCard { display = ui };
        for (var i = 0; i < 3; i++)
        {
            var cell = UiKit.VStack(strip.SceneObject, Captions[i] + " Cell", spacing: 0, padding: new UiPadding(0, 11, 0, 0)).SceneObject;
            UiKit.Text(cell, Captions[i] + " Caption", Captions[i], UiTheme.Caption, 150);
            card.values[i] = UiKit.Text(cell, Captions[i] + " Value", "0", new TextStyle(38, UiTheme.TextLight), 150);
            card.bests[i] = UiKit.Text(cell, Captions[i] + " Best", "BEST 0", new TextStyle(17, UiTheme.TextMuted, Outline: false), 150);
            var badge = UiKit.Chip(cell, Captions[i] + " New Best", new Vector2(104, 24)).At(Anchor.Top).Floating();
            badge.Color = UiTheme.Gold;
            UiKit.Text(badge.SceneObject, "Label", "NEW BEST", new TextStyle(15, UiTheme.Ink, Outline: false), 104);
            badge.SceneObject.SetActive(false);
            card.newBest[i] = badge.SceneObject;
        }
        strip.SceneObject.AddComponent(card);
        return card;
    }
}
