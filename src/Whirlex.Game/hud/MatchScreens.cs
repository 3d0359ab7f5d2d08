using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.UI;

namespace Whirlex.Game.Hud;

/// <summary>The match's widgets: the playing group with the on-screen steering, the end-of-match panel and the loading overlay.</summary>
public static class MatchScreens
{
    /// <summary>Name of the row of buttons at the foot of the end-of-match panel; more actions go in it, after CONTINUE.</summary>
    public const string EndActions = "End Actions";

    /// <summary>What <see cref="Build"/> made: the groups the match shows and hides, and the end panel's figures.</summary>
    /// <param name="Playing">The playing screen group (the on-screen steering's holder).</param>
    /// <param name="EndPanel">The end-of-match panel, for both the failed and the complete screen.</param>
    /// <param name="EndActions">The row of buttons at the panel's foot; more actions go in it, after CONTINUE.</param>
    /// <param name="Rank">The rank figure.</param>
    /// <param name="Kills">The kills figure.</param>
    /// <param name="WhoKilled">The line that names the killer.</param>
    /// <param name="Loading">The overlay shown while the bots arrive.</param>
    /// <param name="Covers">The on-screen steering's widgets, which spinners' name labels keep clear of.</param>
    /// <param name="Mode">The line that names the way the match was played.</param>
    public sealed record Parts(
        SceneObject Playing, SceneObject EndPanel, SceneObject EndActions, Label Rank, Label Kills, Label WhoKilled, SceneObject Loading,
        Widget[] Covers, Label Mode);

    /// <summary>Builds the screens under <paramref name="canvas"/>; CONTINUE calls <paramref name="onContinue"/>.</summary>
    public static Parts Build(Scene scene, SceneObject canvas, Action onContinue)
    {
        // Playing screen group; its readouts are the HUD's, its steering the mouse's.
        var playing = scene.Create("Playing UI", canvas);
        playing.SetActive(false);
        var sticks = BuildSteering(playing);

        var (panel, actions, rank, kills, killer, mode) = BuildEndPanel(canvas, onContinue);

        // Loading overlay while the bots arrive; a banner, so the arena stays in view.
        var loading = UiKit.Chip(canvas, "Loading", new Vector2(420, 60)).At(Anchor.Top, new Vector2(0, 140));
        UiKit.Text(loading.SceneObject, "Loading Text", "Spinners incoming...", UiTheme.Heading).Filling();
        loading.SceneObject.SetActive(false);
        return new Parts(playing, panel, actions, rank, kills, killer, loading.SceneObject, sticks, mode);
    }

    // End-of-match panel, for both the failed and the complete screen: title, rank and kills side by side, the killer, Continue.
    private static (SceneObject Panel, SceneObject Actions, Label Rank, Label Kills, Label Killer, Label Mode) BuildEndPanel(SceneObject canvas, Action onContinue)
    {
        var panel = UiKit.Card(canvas, "Level Accomplished", new Vector2(520, 0));
        var items = panel.Stacked(padding: UiTheme.CardInset, fit: LayoutFit.Height).SceneObject;
        UiKit.Text(items, "Panel Title", "MATCH OVER", UiTheme.Title);
        // The way the match was played, in the card's top margin: it takes no room, so the panel stands as it always has.
        var mode = UiKit.Text(items, "Panel Mode", "", new TextStyle(16, UiTheme.Gold, Outline: false), width: 440).Floating().Pin(Anchor.Top, 5);
        var stats = UiKit.HStack(items, "Stats", spacing: 20).SceneObject;
        var rank = Stat(stats, "Rank", "RANK", "1");
        var kills = Stat(stats, "Kills", "KILLS", "0");
        // Shown only when a killer is named; hidden, it takes no room, so a fall with no killer leaves no empty row.
        var killer = UiKit.Text(items, "Who Killed", "", UiTheme.Body.In(UiTheme.Warning), width: 480);
        killer.SceneObject.SetActive(false);
        UiKit.Spacer(items, 2);
        var actions = UiKit.HStack(items, EndActions).SceneObject;
        UiKit.Button(actions, "Continue", "CONTINUE", onContinue, size: new Vector2(240, 64));
        // The end panel is one of the two ways out of a match, so keys and the pad walk it too; Esc means nothing on it.
        panel.SceneObject.AddComponent(new PanelNavigator());
        panel.SceneObject.SetActive(false);
        return (panel.SceneObject, actions, rank, kills, killer, mode);
    }

    // The on-screen steering of the match: the joystick or the touchpad, as chosen in the settings, steered with the mouse.
    private static Widget[] BuildSteering(SceneObject playing)
    {
        var holder = playing.Scene.Create("Steering", playing);
        var joystick = playing.Scene.Create("Joystick", holder).AddComponent(new Joystick { Range = 70 });
        joystick.Place(new Vector2(0, 1), new Vector2(170, 170), new Vector2(140, -140));
        var pad = playing.Scene.Create("Touchpad", holder).AddComponent(new Touchpad { Range = 70 });
        pad.Place(new Vector2(0, 1), new Vector2(420, 300), new Vector2(230, -170));
        var padHint = UiKit.Text(pad.SceneObject, "Touchpad Hint", "drag to steer", UiTheme.Caption, 300).Pin(Anchor.Bottom, 12);
        holder.AddComponent(new ControlsSettings { joystick = joystick.SceneObject, touchpad = pad.SceneObject });
        // Faint until the mouse takes it; the labels over the spinners keep clear of it.
        holder.AddComponent(new StickLook { joystick = joystick, touchpad = pad, hint = padHint });
        return [joystick, pad];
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
