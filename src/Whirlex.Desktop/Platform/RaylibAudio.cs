using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Whirlex.Engine.Audio;
using Whirlex.Engine.Diagnostics;

namespace Whirlex.Desktop.Platform;

/// <summary>
/// Plays clips through raylib. Each clip becomes one sound; each play takes a voice (an alias of that sound) from a small table,
/// so the same clip can sound several times at once. Looping voices are restarted when they run out.
/// Without an audio device every play returns -1 and the engine's sources keep time on their own.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int VoiceCount = 24;
    private readonly Dictionary<AudioClip, Sound> sounds = [];
    private readonly Voice[] voices = new Voice[VoiceCount];
    private long playCounter;

    private struct Voice
    {
        public Sound Sound;
        public bool InUse, Loop;
        public int Generation;
        public long Started;
    }

    /// <summary>Whether an audio device opened.</summary>
    public bool Ready { get; private set; }

    /// <summary>Opens the default audio device; writes one line to <paramref name="log"/> when there is none.</summary>
    public void Open(DiagnosticLog log, bool quietAlsa = true)
    {
        // ALSA prints its own complaints about missing cards to stderr; the one line below says all the player needs.
        if (quietAlsa) SilenceAlsa();
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) log.Line("No audio device could be opened; the game runs without sound.");
    }

    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return;
        delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> quiet = &IgnoreAlsaError;
        ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)quiet);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(nint file, int line, nint function, int err, nint fmt) { }

    public int Play(AudioClip clip, float volume, bool looping)
    {
        if (!Ready || clip.Samples.Length == 0) return -1;
        var sound = SoundOf(clip);
        if (!Raylib.IsSoundValid(sound)) return -1;
        var slot = FreeSlot();
        ref var v = ref voices[slot];
        if (v.InUse) Release(ref v);
        // An alias of an invalid sound crashes raylib; the check above keeps that from happening.
        v.Sound = Raylib.LoadSoundAlias(sound);
        v.InUse = true;
        v.Loop = looping;
        v.Generation = (v.Generation + 1) & 0xFFFFF;
        v.Started = ++playCounter;
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(v.Sound);
        return v.Generation * VoiceCount + slot;
    }

    public void StopVoice(int voice)
    {
        if (!TryGet(voice, out var slot)) return;
        Release(ref voices[slot]);
    }

    public bool IsPlaying(int voice)
    {
        if (!TryGet(voice, out var slot)) return false;
        ref var v = ref voices[slot];
        return v.Loop || Raylib.IsSoundPlaying(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (TryGet(voice, out var slot)) Raylib.SetSoundVolume(voices[slot].Sound, Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Once a frame: restarts looping voices that ran out.</summary>
    public void Update()
    {
        if (!Ready) return;
        for (var i = 0; i < VoiceCount; i++)
        {
            ref var v = ref voices[i];
            if (v.InUse && v.Loop && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
        }
    }

    private bool TryGet(int voice, out int slot)
    {
        slot = -1;
        if (voice < 0 || !Ready) return false;
        slot = voice % VoiceCount;
        return voices[slot].InUse && voices[slot].Generation == voice / VoiceCount;
    }

    private int FreeSlot()
    {
        var oldest = -1;
        for (var i = 0; i < VoiceCount; i++)
        {
            ref var v = ref voices[i];
            if (!v.InUse) return i;
            if (!v.Loop && !Raylib.IsSoundPlaying(v.Sound))
            {
                Release(ref v);
                return i;
            }
            if (!v.Loop && (oldest < 0 || v.Started < voices[oldest].Started)) oldest = i;
        }
        return oldest >= 0 ? oldest : 0;
    }

    private static void Release(ref Voice v)
    {
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
        v.InUse = false;
        v.Loop = false;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            s = Raylib.LoadSoundFromWave(wave);
        }
        sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (!Ready) return;
        for (var i = 0; i < VoiceCount; i++)
            if (voices[i].InUse) Release(ref voices[i]);
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}
