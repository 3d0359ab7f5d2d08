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
        public AudioBus Bus;
        public float Volume;
    }

    private readonly float[] busGain = [1f, 1f];

    /// <summary>How long the audio device may take to start before the game goes on without it.</summary>
    public static readonly TimeSpan StartPatience = TimeSpan.FromSeconds(3);

    /// <summary>Whether an audio device opened (in time). While false, no raylib audio call is ever made.</summary>
    public bool Ready { get; private set; }

    /// <summary>Opens the default audio device; writes one line to <paramref name="log"/> when there is none.</summary>
    public void Open(DiagnosticLog log, bool quietAlsa = true) => Open(log, StartDevice, StartPatience, AlsaFiles(), quietAlsa);

    /// <summary>
    /// Opens the audio device with <paramref name="start"/> on a thread of its own, waiting at most <paramref name="patience"/>.
    /// </summary>
    /// <remarks>
    /// The sound library reads its configuration while it starts, and a configuration that never ends (a device such as /dev/zero,
    /// read into memory without bound) or never comes (a pipe nobody writes) holds the start for ever. Configuration files that are
    /// not regular files are refused before anything starts; a start that still does not finish in time is abandoned: the game
    /// plays silent, and since <see cref="Ready"/> stays false no later call touches the half-started device, even when the start
    /// finishes after all. One line in the log says which happened.
    /// </remarks>
    internal void Open(DiagnosticLog log, Func<bool> start, TimeSpan patience, IEnumerable<string> configFiles, bool quietAlsa = true)
    {
        if (ConfigProblem(configFiles) is { } why)
        {
            log.Line($"The sound configuration {why}; the game runs without sound.");
            return;
        }
        // ALSA prints its own complaints about missing cards to stderr; the one line below says all the player needs.
        if (quietAlsa) SilenceAlsa();
        var outcome = new StartOutcome();
        var thread = new Thread(() => outcome.Finish(start)) { IsBackground = true, Name = "Audio start-up" };
        thread.Start();
        if (!outcome.Done.Wait(patience))
        {
            log.Line(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"The audio device did not start within {patience.TotalSeconds:0.#} s; the game runs without sound."));
            return;
        }
        Ready = outcome.Opened;
        if (Ready) AttachLimiter();
        if (!Ready) log.Line("No audio device could be opened; the game runs without sound.");
    }

    private static bool StartDevice()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    // Written by the start-up thread, read by the game's once Done is set (the event orders the two).
    private sealed class StartOutcome
    {
        public ManualResetEventSlim Done { get; } = new();

        public bool Opened { get; private set; }

        public void Finish(Func<bool> start)
        {
            try { Opened = start(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException) { Opened = false; }
            finally { Done.Set(); }
        }
    }

    /// <summary>
    /// The files ALSA reads as it starts: those ALSA_CONFIG_PATH names (separated by colons), else its default file and the
    /// system's and the user's own.
    /// </summary>
    internal static IEnumerable<string> AlsaFiles()
    {
        var named = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH");
        if (!string.IsNullOrEmpty(named)) return named.Split(':', StringSplitOptions.RemoveEmptyEntries);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } x && Path.IsPathRooted(x) ? x : Path.Combine(home, ".config");
        return ["/usr/share/alsa/alsa.conf", "/etc/asound.conf", Path.Combine(home, ".asoundrc"), Path.Combine(config, "alsa", "asoundrc")];
    }

    /// <summary>What is wrong with the first of <paramref name="files"/> that is there but is neither a regular file nor a folder
    /// ("/dev/zero is a character device, not a configuration file"), or null. Files that are missing are no problem.</summary>
    internal static string? ConfigProblem(IEnumerable<string> files)
    {
        foreach (var file in files)
        {
            if (!Path.Exists(file)) continue;
            FileSystemInfo info = Directory.Exists(file) ? new DirectoryInfo(file) : new FileInfo(file);
            try
            {
                if (info.LinkTarget is not null) info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
            }
            catch (IOException) { continue; }
            if (info is DirectoryInfo || info.Attributes.HasFlag(FileAttributes.Directory)) continue;
            if (Whirlex.Engine.Hosting.PrivateFiles.KindAt(info.FullName) is { } kind) return $"{file} is {kind}, not a configuration file";
        }
        return null;
    }

    // The mixed sound passes through one limiter on its way to the device. Raylib calls it on its audio thread with no
    // argument of ours, so the limiter in use is reached through this one field, set while the device is open.
    private static Limiter? mixLimiter;

    private static delegate* unmanaged[Cdecl]<void*, uint, void> LimiterCallback => &LimitMix;

    private static void AttachLimiter()
    {
        // Raylib mixes at the device's rate in 32-bit float stereo.
        Volatile.Write(ref mixLimiter, new Limiter(MixRate));
        Raylib.AttachAudioMixedProcessor(LimiterCallback);
    }

    private static void DetachLimiter()
    {
        Raylib.DetachAudioMixedProcessor(LimiterCallback);
        Volatile.Write(ref mixLimiter, null);
    }

    private const int MixRate = 48000;
    private const int MixChannels = 2;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames)
    {
        if (buffer == null || Volatile.Read(ref mixLimiter) is not { } limiter) return;
        limiter.Process(new Span<float>(buffer, (int)frames * MixChannels), MixChannels);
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

    public int Play(AudioClip clip, float volume, bool looping) => Play(clip, volume, looping, AudioBus.Effects);

    public int Play(AudioClip clip, float volume, bool looping, AudioBus bus)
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
        v.Bus = bus;
        v.Volume = volume;
        Raylib.SetSoundVolume(v.Sound, Loudness(v));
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
        if (!TryGet(voice, out var slot)) return;
        voices[slot].Volume = volume;
        Raylib.SetSoundVolume(voices[slot].Sound, Loudness(voices[slot]));
    }

    public void SetBusGain(AudioBus bus, float gain)
    {
        if ((int)bus is < 0 or > 1) return;
        busGain[(int)bus] = Math.Clamp(float.IsFinite(gain) ? gain : 1f, 0f, 1f);
        if (!Ready) return;
        for (var i = 0; i < VoiceCount; i++)
            if (voices[i].InUse && voices[i].Bus == bus) Raylib.SetSoundVolume(voices[i].Sound, Loudness(voices[i]));
    }

    private float Loudness(in Voice v) => Math.Clamp(v.Volume, 0f, 1f) * busGain[(int)v.Bus];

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
        DetachLimiter();
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}
