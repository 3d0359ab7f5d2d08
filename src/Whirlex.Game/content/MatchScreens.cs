using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Match;

namespace Whirlex.Game.Content;

/// <summary>The match's widgets: the playing kill counter, the end-of-match panel, the win banner and the loading overlay.</summary>
public static class MatchScreens
{
    /// <summary>Builds the screens under <paramref name="canvas"/> and wires them into <paramref name="manager"/>.</summary>
    public static void Build(Scene scene, SceneObject canvas, GameManager manager)
    {
        // Playing screen group; its readouts are the HUD's.
        var playing = scene.Create("Playing UI", canvas);
        playing.SetActive(false);
        manager.playingUI = [playing];

        // Win banner, shown above the end-of-match panel.
        var win = scene.Create("Complete Banner", canvas);
        Text(scene, win, "Complete Title", "YOU WIN!", 64, new Vector2(0.5f, 0.5f), new Vector2(600, 80), new Vector2(0, -250)).Color = ColorRgba.FromHex(0xFFD700);
        win.SetActive(false);
        manager.completeGOBs = [win];

        // End-of-match panel, for both the failed and the complete screen.
        var panelObject = scene.Create("Level Accomplished", canvas);
        var panel = panelObject.AddComponent(new Panel { Color = ColorRgba.FromHex(0x1D3557, 0.9f), Roundness = 0.2f });
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(520, 360));
        Text(scene, panelObject, "Panel Title", "MATCH OVER", 40, new Vector2(0.5f, 0f), new Vector2(460, 50), new Vector2(0, 45));
        Text(scene, panelObject, "Rank Caption", "RANK", 26, new Vector2(0.5f, 0f), new Vector2(200, 36), new Vector2(-90, 110));
        manager.rankText = Text(scene, panelObject, "Rank", "1", 44, new Vector2(0.5f, 0f), new Vector2(200, 50), new Vector2(-90, 155));
        Text(scene, panelObject, "Kills Caption", "KILLS", 26, new Vector2(0.5f, 0f), new Vector2(200, 36), new Vector2(90, 110));
        manager.killText = Text(scene, panelObject, "Kills", "0", 44, new Vector2(0.5f, 0f), new Vector2(200, 50), new Vector2(90, 155));
        var killer = Text(scene, panelObject, "Who Killed", "", 24, new Vector2(0.5f, 0f), new Vector2(480, 34), new Vector2(0, 215));
        killer.Color = ColorRgba.FromHex(0xFF6B6B);
        killer.SceneObject.SetActive(false);
        manager.whoKilledText = killer;
        var next = scene.Create("Continue", panelObject).AddComponent(new Button { Caption = "CONTINUE", FontSize = 28 });
        next.Place(new Vector2(0.5f, 1f), new Vector2(240, 60), new Vector2(0, -55));
        next.OnClick = manager.ResetContinue;
        panelObject.SetActive(false);
        manager.levelAccom = panelObject;

        // Loading overlay while the bots arrive; a banner, so the arena stays in view.
        var loading = scene.Create("Loading", canvas);
        var loadingPanel = loading.AddComponent(new Panel { Color = new ColorRgba(0, 0, 0, 0.55f), RaycastTarget = false });
        loadingPanel.Place(new Vector2(0.5f, 0f), new Vector2(420, 60), new Vector2(0, 140));
        Text(scene, loading, "Loading Text", "Spinners incoming...", 30, new Vector2(0.5f, 0.5f), new Vector2(400, 50), Vector2.Zero);
        loading.SetActive(false);
        manager.loading = loading;
    }

    private static Label Text(Scene scene, SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 box, Vector2 offset)
    {
        var label = scene.Create(name, parent).AddComponent(new Label { Text = text, FontSize = size, Outline = true });
        label.Place(anchor, box, offset);
        return label;
    }
}
