using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.Match;
using Whirlex.Game.UI;

namespace Whirlex.Game.Content;

/// <summary>The match's widgets: the playing kill counter, the end-of-match panel, the win banner and the loading overlay.</summary>
public static class MatchScreens
{
    /// <summary>Name of the row of buttons at the foot of the end-of-match panel; more actions go in it, after CONTINUE.</summary>
    public const string EndActions = "End Actions";

    /// <summary>Builds the screens under <paramref name="canvas"/> and wires them into <paramref name="manager"/>.</summary>
    public static void Build(Scene scene, SceneObject canvas, GameManager manager)
    {
        // Playing screen group; its readouts are the HUD's.
        var playing = scene.Create("Playing UI", canvas);
        playing.SetActive(false);
        manager.playingUI = [playing];

        // Win banner, shown above the end-of-match panel.
        var win = UiKit.Text(canvas, "Complete Banner", "YOU WIN!", UiTheme.Display, width: 600).At(Anchor.Center, new Vector2(0, -250));
        win.SceneObject.SetActive(false);
        manager.completeGOBs = [win.SceneObject];

        BuildEndPanel(canvas, manager);

        // Loading overlay while the bots arrive; a banner, so the arena stays in view.
        var loading = UiKit.Chip(canvas, "Loading", new Vector2(420, 60)).At(Anchor.Top, new Vector2(0, 140));
        UiKit.Text(loading.SceneObject, "Loading Text", "Spinners incoming...", UiTheme.Heading).Filling();
        loading.SceneObject.SetActive(false);
        manager.loading = loading.SceneObject;
    }

    // End-of-match panel, for both the failed and the complete screen: title, rank and kills side by side, the killer, Continue.
    private static void BuildEndPanel(SceneObject canvas, GameManager manager)
    {
        var panel = UiKit.Card(canvas, "Level Accomplished", new Vector2(520, 0));
        var items = panel.Stacked(padding: UiTheme.CardInset, fit: LayoutFit.Height).SceneObject;
        UiKit.Text(items, "Panel Title", "MATCH OVER", UiTheme.Title);
        // The way the match was played, in the card's top margin: it takes no room, so the panel stands as it always has.
        manager.modeText = UiKit.Text(items, "Panel Mode", "", new TextStyle(16, UiTheme.Gold, Outline: false), width: 440).Floating().Pin(Anchor.Top, 5);
        var stats = UiKit.HStack(items, "Stats", spacing: 20).SceneObject;
        manager.rankText = Stat(stats, "Rank", "RANK", "1");
        manager.killText = Stat(stats, "Kills", "KILLS", "0");
        // The line keeps its room while empty, so CONTINUE stays where it is whether or not a killer is named.
        var killerLine = UiKit.Spacer(items, UiKit.LineHeight(UiTheme.Body)).Sized(480, UiKit.LineHeight(UiTheme.Body));
        var killer = UiKit.Text(killerLine.SceneObject, "Who Killed", "", UiTheme.Body.In(UiTheme.Warning), width: 480).Filling();
        killer.SceneObject.SetActive(false);
        manager.whoKilledText = killer;
        UiKit.Spacer(items, 2);
        var actions = UiKit.HStack(items, EndActions).SceneObject;
        UiKit.Button(actions, "Continue", "CONTINUE", manager.ResetContinue, size: new Vector2(240, 64));
        panel.SceneObject.SetActive(false);
        manager.levelAccom = panel.SceneObject;
    }

    // A caption over a big number, on a plate of its own; returns the number.
    private static Label Stat(SceneObject row, string name, string caption, string value)
    {
        var plate = UiKit.Row(row, name + " Stat", 104).Sized(190, 104);
        plate.Stacked(spacing: 0, fit: LayoutFit.None).Justify = LayoutAlign.Center;
        UiKit.Text(plate.SceneObject, name + " Caption", caption, UiTheme.Caption, width: 180);
        return UiKit.Text(plate.SceneObject, name, value, UiTheme.Value, width: 180);
    }
}
