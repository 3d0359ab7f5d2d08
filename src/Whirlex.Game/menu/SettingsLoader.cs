using Whirlex.Engine.Audio;
using Whirlex.Engine;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Menu;

/// <summary>Applies the stored audio switches when a scene starts, by switching the music's and the clicks' objects on or off.</summary>
public sealed class SettingsLoader : Component
{
    /// <summary>The background music.</summary>
    public AudioSource? bgMusic;

    /// <summary>The button clicks.</summary>
    public AudioSource? buttonSound;

    /// <inheritdoc/>
    protected override void Start()
    {
        if (bgMusic.Exists()) bgMusic.SceneObject.SetActive(PlayerPrefsManager.GetAmbientMusic() == 3);
        if (buttonSound.Exists()) buttonSound.SceneObject.SetActive(PlayerPrefsManager.GetAmbientSound() == 3);
        // The desktop window comes back the way the player left it.
        if (PlayerPrefsManager.GetFullscreen() == 3 && Scene.Services.Get<Platform.IDisplayMode>() is { Fullscreen: false } display) display.Fullscreen = true;
    }
}
