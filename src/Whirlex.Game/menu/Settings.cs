using Whirlex.Engine.Audio;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Platform;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Menu;

/// <summary>
/// The settings panel: sound effects, music, and the on-screen steering control (joystick or touchpad), plus the desktop's
/// fullscreen and reduce-motion rows. Shows the stored choices each time it is opened and stores a change when the player flips one.
/// </summary>
public sealed class Settings : Component
{
    /// <summary>Seconds between a flip of the sound or music toggle and the stored value.</summary>
    public const float SaveDelay = 0.3f;

    private int saves;
    private readonly List<string> pendingSound = [];
    private readonly List<string> pendingMusic = [];

    public Toggle? AmbientSound;
    public Toggle? AmbientMusic;
    public Toggle? Joystick;
    public Toggle? Touchpad;

    /// <summary>The click sound; its object is switched off while sound effects are off.</summary>
    public AudioSource? buttonAudioSource;

    /// <summary>The background music; its object is switched off while music is off.</summary>
    public AudioSource? bgMusicAudioSource;

    /// <summary>Fullscreen window (desktop).</summary>
    public Toggle? Fullscreen;

    /// <summary>No screen shake (desktop).</summary>
    public Toggle? ReduceMotion;

    /// <summary>Binds the toggles' change notifications to the setters. Call once, after the toggles are set.</summary>
    public void BindToggles()
    {
        if (AmbientSound is not null) AmbientSound.OnValueChanged = _ => Set_AmbientSound();
        if (AmbientMusic is not null) AmbientMusic.OnValueChanged = _ => Set_AmbientMusic();
        // The two controls are one choice: switching one on switches the other off, and neither can be switched off by itself.
        if (Touchpad is not null) Touchpad.OnValueChanged = on => ChooseControl(touchpad: on, fromTouchpad: true);
        if (Joystick is not null) Joystick.OnValueChanged = on => ChooseControl(touchpad: !on, fromTouchpad: false);
        if (Fullscreen is not null) Fullscreen.OnValueChanged = _ => Set_Fullscreen();
        if (ReduceMotion is not null) ReduceMotion.OnValueChanged = _ => Set_ReduceMotion();
    }

    /// <summary>Plays the click, then stores the sound toggle's state <see cref="SaveDelay"/> seconds later.</summary>
    public void Set_AmbientSound()
    {
        buttonAudioSource?.Play();
        // Each flip runs its own save; starting one by the same name would cancel a save still waiting.
        var name = nameof(AmbiantSound_Save) + "#" + (++saves);
        pendingSound.Add(name);
        StartSequence(name, AmbiantSound_Save(name));
    }

    /// <summary>Plays the click, then stores the music toggle's state <see cref="SaveDelay"/> seconds later.</summary>
    public void Set_AmbientMusic()
    {
        buttonAudioSource?.Play();
        var name = nameof(AmbiantMusic_Save) + "#" + (++saves);
        pendingMusic.Add(name);
        StartSequence(name, AmbiantMusic_Save(name));
    }

    /// <summary>Plays the click and stores the control choice at once (3 touchpad, 0 joystick).</summary>
    public void Save_Controls()
    {
        buttonAudioSource?.Play();
        PlayerPrefsManager.SetControlsSettings(Touchpad is { IsOn: true } ? 3 : 0);
    }

    /// <summary>Switches the click sound's object to the sound toggle's state.</summary>
    public void TurnSound()
    {
        if (buttonAudioSource.Exists() && AmbientSound is not null) buttonAudioSource.SceneObject.SetActive(AmbientSound.IsOn);
    }

    /// <summary>Switches the music's object to the music toggle's state.</summary>
    public void TurnMusic()
    {
        if (bgMusicAudioSource.Exists() && AmbientMusic is not null) bgMusicAudioSource.SceneObject.SetActive(AmbientMusic.IsOn);
    }

    /// <summary>Stores and applies the fullscreen toggle.</summary>
    public void Set_Fullscreen()
    {
        buttonAudioSource?.Play();
        var on = Fullscreen is { IsOn: true };
        PlayerPrefsManager.SetFullscreen(on ? 3 : 0);
        if (Scene.Services.Get<IDisplayMode>() is { } display) display.Fullscreen = on;
    }

    /// <summary>Stores the reduce-motion toggle.</summary>
    public void Set_ReduceMotion()
    {
        buttonAudioSource?.Play();
        PlayerPrefsManager.SetReduceMotion(ReduceMotion is { IsOn: true } ? 3 : 0);
    }

    /// <summary>Shows the stored choices.</summary>
    /// <remarks>
    /// The toggles are set without their notifications: loading is not a flip, so it must neither click nor store anything, and in
    /// particular must not let the joystick toggle's notification overwrite a stored touchpad choice.
    /// </remarks>
    public void LoadStored()
    {
        AmbientSound?.SetIsOnWithoutNotify(PlayerPrefsManager.GetAmbientSound() == 3);
        AmbientMusic?.SetIsOnWithoutNotify(PlayerPrefsManager.GetAmbientMusic() == 3);
        var touchpad = PlayerPrefsManager.GetControlsSettings() == 3;
        Joystick?.SetIsOnWithoutNotify(!touchpad);
        Touchpad?.SetIsOnWithoutNotify(touchpad);
        var display = Scene.Services.Get<IDisplayMode>();
        Fullscreen?.SetIsOnWithoutNotify(display?.Fullscreen ?? PlayerPrefsManager.GetFullscreen() == 3);
        ReduceMotion?.SetIsOnWithoutNotify(PlayerPrefsManager.GetReduceMotion() == 3);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => LoadStored();

    /// <inheritdoc/>
    /// <remarks>
    /// A save still waiting would sleep with the closed panel and, once it is opened again, store what the reload had just shown:
    /// the flip would be lost. A closed panel's toggles cannot change any more, so the waiting saves are done now.
    /// </remarks>
    protected override void OnDisable()
    {
        if (pendingSound.Count > 0)
        {
            Finish(pendingSound);
            PlayerPrefsManager.SetAmbientSound(AmbientSound is { IsOn: true } ? 3 : 0);
            TurnSound();
        }
        if (pendingMusic.Count > 0)
        {
            Finish(pendingMusic);
            PlayerPrefsManager.SetAmbientMusic(AmbientMusic is { IsOn: true } ? 3 : 0);
            TurnMusic();
        }
    }

    private void Finish(List<string> pending)
    {
        foreach (var name in pending) StopSequence(name);
        pending.Clear();
    }

    private IEnumerator<Wait> AmbiantSound_Save(string name)
    {
        yield return Wait.Seconds(SaveDelay);
        pendingSound.Remove(name);
        PlayerPrefsManager.SetAmbientSound(AmbientSound is { IsOn: true } ? 3 : 0);
        TurnSound();
    }

    private IEnumerator<Wait> AmbiantMusic_Save(string name)
    {
        yield return Wait.Seconds(SaveDelay);
        pendingMusic.Remove(name);
        PlayerPrefsManager.SetAmbientMusic(AmbientMusic is { IsOn: true } ? 3 : 0);
        TurnMusic();
    }

    private void ChooseControl(bool touchpad, bool fromTouchpad)
    {
        var other = fromTouchpad ? Joystick : Touchpad;
        var self = fromTouchpad ? Touchpad : Joystick;
        if (self is not null && !self.IsOn && other is not null && !other.IsOn)
        {
            // The last control cannot be switched off: a control is always chosen.
            self.SetIsOnWithoutNotify(true);
            return;
        }
        other?.SetIsOnWithoutNotify(fromTouchpad ? !touchpad : touchpad);
        Save_Controls();
    }
}
