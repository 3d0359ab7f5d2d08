using Whirlex.Engine;
using Whirlex.Engine.Audio;
using Whirlex.Engine.UI;
using Whirlex.Game.Content;

namespace Whirlex.Game.Menu;

/// <summary>Plays the click sound when the user presses a button or a toggle, while the sound switch is on.</summary>
public sealed class ButtonSounds : Component
{
    private AudioSource? source;
    private UiSystem? ui;

    /// <inheritdoc/>
    protected override void Awake()
    {
        source = GetComponent<AudioSource>() ?? SceneObject.AddComponent(new AudioSource { Clip = Sounds.Click, Volume = 0.6f });
        ui = Scene.GetSystem<UiSystem>();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (ui is not null) ui.Activated += OnActivated;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (ui is not null) ui.Activated -= OnActivated;
    }

    private void OnActivated(Widget widget)
    {
        // The switch is read at each click, so a change in the settings takes effect at once.
        if (PlayerPrefsManager.GetAmbientSound() == 3) source?.Play();
    }
}
