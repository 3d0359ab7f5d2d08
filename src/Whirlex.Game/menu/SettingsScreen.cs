using System.Numerics;
using Whirlex.Engine.Audio;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.UI;

namespace Whirlex.Game.Menu;

/// <summary>The settings panel: sound and music with their volumes, the steering control and the anti-aliasing on the left; the
/// desktop's window, drawing, interface size, motion and pause rows on the right.</summary>
public static class SettingsScreen
{
    // One row of either column, in canvas units.
    private const float RowWidth = 400;

    // A volume from 0 to 100 %: its slider and, right of it, the figure.
    private static (Slider, Label) VolumeRow(SceneObject parent, string name)
    {
        var row = UiKit.Columns(parent, name + " Row", RowWidth, 12, LayoutColumn.Fixed(40), LayoutColumn.Fill(), LayoutColumn.Fixed(84)).SceneObject;
        UiKit.Spacer(row, 40);
        var slider = UiKit.Slider(row, name, 0, 100, 100, null, RowWidth - 148);
        var text = UiKit.Text(row, name + " Text", "100 %", UiTheme.Body, 84, TextAlign.Right);
        return (slider, text);
    }

    // A choice among a few values: its caption, then the value between a step back and a step on.
    // A button of a lower size (a row under the steering) keeps the left column no taller than the right.
    private static Label ChoiceRow(SceneObject parent, string name, string caption, Action<int> step, float? button = null)
    {
        var size = button is { } b ? new Vector2(b, b) : UiTheme.IconButtonSize;
        var row = UiKit.Columns(parent, name + " Row", RowWidth, 8,
            LayoutColumn.Fill(), LayoutColumn.Fixed(size.X), LayoutColumn.Fixed(100), LayoutColumn.Fixed(size.X)).SceneObject;
        UiKit.Text(row, name + " Caption", caption, UiTheme.Body, RowWidth - 200, TextAlign.Left);
        UiKit.Button(row, name + " Down", "<", () => step(-1), ButtonRole.Neutral, size).FontSize = 34;
        var value = UiKit.Text(row, name + " Value", "", UiTheme.Body, 100);
        UiKit.Button(row, name + " Up", ">", () => step(1), ButtonRole.Neutral, size).FontSize = 34;
        return value;
    }

    /// <summary>Builds the panel (closed) on <paramref name="canvas"/>; returns its object.</summary>
    public static SceneObject Build(Scene scene, SceneObject canvas, AudioSource clicks, AudioSource music)
    {
        var scrim = UiKit.Scrim(canvas, "Settings Panel");
        var panel = scrim.SceneObject;
        // A card as tall as what it holds: the title centred over two columns of rows, the close button at the right.
        var card = UiKit.Card(panel, "Settings Card", new Vector2(RowWidth * 2 + 96, 0)).At(Anchor.Center);
        var c = card.Stacked(spacing: 16, padding: new UiPadding(18, 18, 18, 30), fit: LayoutFit.Height).SceneObject;
        var header = UiKit.Columns(c, "Settings Header", RowWidth * 2 + 60, 0,
            LayoutColumn.Fixed(UiTheme.IconButtonSize.X), LayoutColumn.Fill(), LayoutColumn.Fixed(UiTheme.IconButtonSize.X));
        UiKit.Spacer(header.SceneObject, UiTheme.IconButtonSize.X);
        UiKit.Text(header.SceneObject, "Settings Title", "SETTINGS", UiTheme.Title, 400);
        UiKit.IconButton(header.SceneObject, "Settings Close", "X", () => panel.SetActive(false), ButtonRole.Danger);

        var columns = UiKit.Columns(c, "Settings Sides", RowWidth * 2 + 60, 60, LayoutColumn.Fixed(RowWidth), LayoutColumn.Fixed(RowWidth));
        columns.RowAlign = LayoutAlign.Start;
        var sides = columns.SceneObject;
        var r = UiKit.VStack(sides, "Settings Rows", spacing: 8, align: LayoutAlign.Stretch).SceneObject;
        var d = UiKit.VStack(sides, "Display Rows", spacing: 8, align: LayoutAlign.Stretch).SceneObject;
        UiKit.Text(r, "Audio Caption", "AUDIO", UiTheme.Caption, RowWidth, TextAlign.Left);
        var sound = UiKit.Toggle(r, "Sound Toggle", "Sound effects", false, null, RowWidth);
        var (effectsSlider, effectsText) = VolumeRow(r, "Effects Volume");
        var musicToggle = UiKit.Toggle(r, "Music Toggle", "Music", false, null, RowWidth);
        var (musicSlider, musicText) = VolumeRow(r, "Music Volume");
        UiKit.Spacer(r, 6);
        UiKit.Text(r, "Controls Caption", "ON-SCREEN STEERING (MOUSE)", UiTheme.Caption, RowWidth, TextAlign.Left);
        var joystick = UiKit.Toggle(r, "Joystick Toggle", "Joystick", false, null, RowWidth);
        var touchpad = UiKit.Toggle(r, "Touchpad Toggle", "Touchpad", false, null, RowWidth);

        UiKit.Text(d, "Display Caption", "DISPLAY", UiTheme.Caption, RowWidth, TextAlign.Left);
        var fullscreen = UiKit.Toggle(d, "Fullscreen Toggle", "Fullscreen", false, null, RowWidth);
        var vsync = UiKit.Toggle(d, "VSync Toggle", "Vsync", false, null, RowWidth);
        var desktop = panel.AddComponent(new DesktopSettings { clicks = clicks });
        // Under the steering, where the left column has room: the card keeps its height.
        var antiAliasing = ChoiceRow(r, "Anti Aliasing", "MSAA", desktop.StepAntiAliasing, button: 52);
        var frameRate = ChoiceRow(d, "Frame Rate", "FPS limit", desktop.StepFrameRate);
        var uiScale = ChoiceRow(d, "Interface Size", "UI size", desktop.StepUiScale);
        var motion = UiKit.Toggle(d, "Motion Toggle", "Reduce motion", false, null, RowWidth);
        var away = UiKit.Toggle(d, "Away Toggle", "Pause when away", false, null, RowWidth);
        SceneObject? keys = null;
        UiKit.Button(d, "Keys Button", "CHANGE KEYS", () => keys?.SetActive(true), ButtonRole.Secondary, new Vector2(RowWidth, 52));
        desktop.musicVolume = musicSlider;
        desktop.musicVolumeText = musicText;
        desktop.effectsVolume = effectsSlider;
        desktop.effectsVolumeText = effectsText;
        desktop.vsync = vsync;
        desktop.frameRateText = frameRate;
        desktop.uiScaleText = uiScale;
        desktop.antiAliasingText = antiAliasing;
        desktop.pauseWhenAway = away;
        desktop.Bind();

        var settings = panel.AddComponent(new Menu.Settings
        {
            AmbientSound = sound,
            AmbientMusic = musicToggle,
            Joystick = joystick,
            Touchpad = touchpad,
            buttonAudioSource = clicks,
            bgMusicAudioSource = music,
            Fullscreen = fullscreen,
            ReduceMotion = motion,
        });
        settings.BindToggles();
        // The walk starts on the first switch; the close button, first in reading order, comes after the last.
        panel.AddComponent(new PanelNavigator { first = sound, OnBack = () => panel.SetActive(false) });
        panel.SetActive(false);
        // Over the settings, which stay open under it.
        keys = KeysScreen.Build(canvas, clicks);
        return panel;
    }
}
