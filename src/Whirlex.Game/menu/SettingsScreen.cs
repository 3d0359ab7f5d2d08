using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Audio;
using Whirlex.Engine.UI;
using Whirlex.Game.UI;

namespace Whirlex.Game.Menu;

/// <summary>The settings panel: sound, music, the steering control and the desktop's window and motion rows.</summary>
public static class SettingsScreen
{
    /// <summary>Builds the panel (closed) on <paramref name="canvas"/>; returns its object.</summary>
    public static SceneObject Build(Scene scene, SceneObject canvas, AudioSource clicks, AudioSource music)
    {
        var scrim = UiKit.Scrim(canvas, "Settings Panel");
        var panel = scrim.SceneObject;
        // A card as tall as what it holds: the title centred over the rows, the close button at the right.
        var card = UiKit.Card(panel, "Settings Card", new Vector2(560, 0)).At(Anchor.Center);
        var c = card.Stacked(spacing: 16, padding: new UiPadding(18, 18, 18, 30), fit: LayoutFit.Height).SceneObject;
        var header = UiKit.Columns(c, "Settings Header", 524, 0,
            LayoutColumn.Fixed(UiTheme.IconButtonSize.X), LayoutColumn.Fill(), LayoutColumn.Fixed(UiTheme.IconButtonSize.X));
        UiKit.Spacer(header.SceneObject, UiTheme.IconButtonSize.X);
        UiKit.Text(header.SceneObject, "Settings Title", "SETTINGS", UiTheme.Title, 400);
        UiKit.IconButton(header.SceneObject, "Settings Close", "X", () => panel.SetActive(false), ButtonRole.Danger);

        var r = UiKit.VStack(c, "Settings Rows", spacing: 8, align: LayoutAlign.Stretch).SceneObject;
        UiKit.Text(r, "Audio Caption", "AUDIO", UiTheme.Caption, 460, TextAlign.Left);
        var sound = UiKit.Toggle(r, "Sound Toggle", "Sound effects", false, null, 460);
        var musicToggle = UiKit.Toggle(r, "Music Toggle", "Music", false, null, 460);
        UiKit.Spacer(r, 6);
        UiKit.Text(r, "Controls Caption", "ON-SCREEN STEERING (MOUSE)", UiTheme.Caption, 460, TextAlign.Left);
        var joystick = UiKit.Toggle(r, "Joystick Toggle", "Joystick", false, null, 460);
        var touchpad = UiKit.Toggle(r, "Touchpad Toggle", "Touchpad", false, null, 460);
        UiKit.Spacer(r, 6);
        UiKit.Text(r, "Display Caption", "DISPLAY", UiTheme.Caption, 460, TextAlign.Left);
        var fullscreen = UiKit.Toggle(r, "Fullscreen Toggle", "Fullscreen", false, null, 460);
        var motion = UiKit.Toggle(r, "Motion Toggle", "Reduce motion", false, null, 460);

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
        return panel;
    }
}
