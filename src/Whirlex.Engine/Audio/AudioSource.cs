namespace Whirlex.Engine.Audio;

/// <summary>
/// Plays a clip. Silent while its object is inactive (switching the object off stops it). Without an audio back end it still
/// reports playing for the clip's length in scene time, so game rules that ask "is it playing" behave the same headless.
/// </summary>
public sealed class AudioSource : Component
{
    private int voice = -1;
    private double endsAt = double.NegativeInfinity;

    /// <summary>The clip to play.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loop the clip.</summary>
    public bool Loop { get; set; }

    /// <summary>Volume 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Muted sources play silently (they still report playing).</summary>
    public bool Mute { get; set; }

    /// <summary>The group the clip is mixed in (effects unless set).</summary>
    public AudioBus Bus { get; set; }

    /// <summary>Start playing when enabled.</summary>
    public bool PlayOnAwake { get; set; }

    private IAudioBackend? Backend => Scene.Services.Get<IAudioBackend>();

    /// <summary>Whether the clip is playing.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!SceneObject.ActiveInHierarchy || Clip is null) return false;
            if (Loop && endsAt == double.PositiveInfinity) return true;
            var backend = Backend;
            if (backend is not null && voice >= 0) return backend.IsPlaying(voice);
            return Time.Now < endsAt;
        }
    }

    /// <summary>Plays the clip from the start (restarting it if it plays).</summary>
    public void Play()
    {
        if (Clip is null || !SceneObject.ActiveInHierarchy) return;
        Stop();
        endsAt = Loop ? double.PositiveInfinity : Time.Now + Clip.Length;
        voice = Backend?.Play(Clip, Mute ? 0f : Volume, Loop, Bus) ?? -1;
    }

    /// <summary>Stops playing.</summary>
    public void Stop()
    {
        if (voice >= 0) Backend?.StopVoice(voice);
        voice = -1;
        endsAt = double.NegativeInfinity;
    }

    /// <summary>Applies a changed <see cref="Volume"/> or <see cref="Mute"/> to the playing voice.</summary>
    public void ApplyVolume()
    {
        if (voice >= 0) Backend?.SetVolume(voice, Mute ? 0f : Volume);
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => Stop();
}
