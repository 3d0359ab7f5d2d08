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
        var chip = UiKit.Chip(menuObject, "Bests", new Vector2(330, 46)).Pin(Anchor.TopLeft, 24, new Vector2(0, 120));
        chip.Roundness = 0.5f;
        var bests = new MenuBests();
        UiKit.Text(chip.SceneObject, "Best Spin Caption", "BEST SPIN", new TextStyle(15, UiTheme.TextMuted, Outline: false), 90, TextAlign.Left).Pin(Anchor.Left, 18);
        bests.bestSpin = UiKit.Text(chip.SceneObject, "Best Spin", "0", new TextStyle(24, UiTheme.Gold), 60, TextAlign.Left).Pin(Anchor.Left, 100);
        UiKit.Text(chip.SceneObject, "Best Kills Caption", "BEST KILLS", new TextStyle(15, UiTheme.TextMuted, Outline: false), 90, TextAlign.Left).Pin(Anchor.Left, 172);
        bests.bestKills = UiKit.Text(chip.SceneObject, "Best Kills", "0", new TextStyle(24, UiTheme.Gold), 50, TextAlign.Left).Pin(Anchor.Left, 262);
        chip.SceneObject.AddComponent(bests);
        return bests;
    }
}
