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
        var strip = UiKit.Card(endPanel, "Match Stats", new Vector2(panelWidth, 132)).Pin(Anchor.Bottom, 0, new Vector2(0, 132 + 12));
        strip.RaycastTarget = false;
        var card = new MatchStatsCard { display = ui };
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * panelWidth / 3;
            UiKit.Text(strip.SceneObject, Captions[i] + " Caption", Captions[i], UiTheme.Caption, 150).At(Anchor.Top, new Vector2(x, 24));
            card.values[i] = UiKit.Text(strip.SceneObject, Captions[i] + " Value", "0", new TextStyle(38, UiTheme.TextLight), 150).At(Anchor.Top, new Vector2(x, 60));
            card.bests[i] = UiKit.Text(strip.SceneObject, Captions[i] + " Best", "BEST 0", new TextStyle(17, UiTheme.TextMuted, Outline: false), 150).At(Anchor.Top, new Vector2(x, 96));
            var badge = UiKit.Chip(strip.SceneObject, Captions[i] + " New Best", new Vector2(104, 24)).At(Anchor.Top, new Vector2(x, 0));
            badge.Color = UiTheme.Gold;
            UiKit.Text(badge.SceneObject, "Label", "NEW BEST", new TextStyle(15, UiTheme.Ink, Outline: false), 104).At(Anchor.Center);
            badge.SceneObject.SetActive(false);
            card.newBest[i] = badge.SceneObject;
        }
        strip.SceneObject.AddComponent(card);
        return card;
    }

    /// <summary>A plate of best spin and best kills under the menu's rank card.</summary>
    public static MenuBests BuildMenuBests(SceneObject menuObject)
    {
        var chip = UiKit.Chip(menuObject, "Bests", new Vector2(340, 54)).Pin(Anchor.TopLeft, 24, new Vector2(0, 122));
        chip.Roundness = 0.5f;
        chip.Color = UiTheme.Chip.WithAlpha(0.9f);
        var bests = new MenuBests();
        var caption = new TextStyle(17, UiTheme.TextMuted, Outline: false);
        var value = new TextStyle(26, UiTheme.Gold);
        UiKit.Text(chip.SceneObject, "Best Spin Caption", "BEST SPIN", caption, 92, TextAlign.Left).Pin(Anchor.Left, 16);
        bests.bestSpin = UiKit.Text(chip.SceneObject, "Best Spin", "0", value, 60, TextAlign.Left).Pin(Anchor.Left, 114);
        UiKit.Text(chip.SceneObject, "Best Kills Caption", "BEST KILLS", caption, 96, TextAlign.Left).Pin(Anchor.Left, 182);
        bests.bestKills = UiKit.Text(chip.SceneObject, "Best Kills", "0", value, 50, TextAlign.Left).Pin(Anchor.Left, 286);
        chip.SceneObject.AddComponent(bests);
        return bests;
    }
}
