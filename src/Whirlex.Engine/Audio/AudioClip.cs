namespace Whirlex.Engine.Audio;

/// <summary>A mono clip of 32-bit float samples in [-1, 1].</summary>
public sealed class AudioClip
{
    /// <summary>Creates a clip.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Name, for the back end's cache and debugging.</summary>
    public string Name { get; }

    /// <summary>Samples.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>Plays clips. The desktop program supplies a real one; without it sources keep time but make no sound.</summary>
public interface IAudioBackend
{
    /// <summary>Starts playing <paramref name="clip"/> and returns a voice number (negative when nothing plays).</summary>
    int Play(AudioClip clip, float volume, bool looping);

    /// <summary>Stops a voice.</summary>
    void StopVoice(int voice);

    /// <summary>Whether a voice still plays.</summary>
    bool IsPlaying(int voice);

    /// <summary>Changes a playing voice's volume.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Starts playing <paramref name="clip"/> in <paramref name="bus"/>, at <paramref name="volume"/> times the bus's gain;
    /// a back end without buses plays it as <see cref="Play(AudioClip, float, bool)"/> does.</summary>
    int Play(AudioClip clip, float volume, bool looping, AudioBus bus) => Play(clip, volume, looping);

    /// <summary>Sets the gain (0 to 1) of <paramref name="bus"/>, for the voices playing in it now and those started later.</summary>
    void SetBusGain(AudioBus bus, float gain) { }
}
