using Whirlex.Engine;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Hud;

/// <summary>Shows the chosen on-screen steering control (touchpad or joystick) each time it is enabled.</summary>
public sealed class ControlsSettings : Component
{
    /// <summary>The on-screen joystick.</summary>
    public SceneObject? joystick;

    /// <summary>The touchpad.</summary>
    public SceneObject? touchpad;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        var pad = PlayerPrefsManager.GetControlsSettings() == 3;
        joystick?.SetActive(!pad);
        touchpad?.SetActive(pad);
    }
}
