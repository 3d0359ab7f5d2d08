using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.Hud;
using Whirlex.Game.Menu;
using Whirlex.Game.UI;

namespace Whirlex.Game.Content;

/// <summary>The figures of the match beside the stored bests, under the end panel, and the bests on the menu.</summary>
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

    /// <summary>A plate of best spin and best kills under the menu's rank card.</summary>
    public static MenuBests BuildMenuBests(SceneObject menuObject)
    {
        var column = menuObject.FindChild(MenuScreens.RankColumn) ?? menuObject;
        var chip = UiKit.Chip(column, "Bests", new Vector2(340, 54));
        chip.Stacked(spacing: 6, padding: new UiPadding(16, 0, 0, 0), fit: LayoutFit.None, axis: ListAxis.Horizontal);
        chip.Roundness = 0.5f;
        chip.Color = UiTheme.Chip.WithAlpha(0.9f);
        var bests = new MenuBests();
        var caption = new TextStyle(17, UiTheme.TextMuted, Outline: false);
        var value = new TextStyle(26, UiTheme.Gold);
        var c = chip.SceneObject;
        UiKit.Text(c, "Best Spin Caption", "BEST SPIN", caption, 92, TextAlign.Left);
        bests.bestSpin = UiKit.Text(c, "Best Spin", "0", value, 60, TextAlign.Left);
        UiKit.Text(c, "Best Kills Caption", "BEST KILLS", caption, 96, TextAlign.Left);
        bests.bestKills = UiKit.Text(c, "Best Kills", "0", value, 50, TextAlign.Left);
        chip.SceneObject.AddComponent(bests);
        return bests;
    }
}
