using Whirlex.Engine.Audio;

namespace Whirlex.Game.Fx;

/// <summary>
/// The game's sound clips, synthesised on first use. Everything is deterministic (a fixed-seed noise source), so the same clip comes
/// out every run.
/// </summary>
public static class Sounds
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = 44100;

    // Made once for the whole process, whichever thread asks first; after that the clips are only read.
    private static readonly Lazy<AudioClip> HitClip = new(MakeHit);
    private static readonly Lazy<AudioClip> ClickClip = new(MakeClick);
    private static readonly Lazy<AudioClip> MusicClip = new(MakeMusic);

    /// <summary>A short knock: a falling thump with a burst of noise (about 0.18 s).</summary>
    public static AudioClip Hit => HitClip.Value;

    /// <summary>A soft button click (about 0.05 s).</summary>
    public static AudioClip Click => ClickClip.Value;

    /// <summary>A calm looping tune (8 s, ends where it starts so the loop does not click).</summary>
    public static AudioClip Music => MusicClip.Value;

    private static AudioClip MakeHit()
    {
        var n = (int)(0.18f * SampleRate);
        var s = new float[n];
        var noise = 0x2545F491u;
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var freq = 180 - 500 * t;
            phase += 2 * Math.PI * freq / SampleRate;
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            var white = (noise / (float)uint.MaxValue) * 2 - 1;
            var body = (float)Math.Sin(phase) * MathF.Exp(-t * 22);
            var crack = white * MathF.Exp(-t * 60) * 0.5f;
            s[i] = Math.Clamp((body + crack) * 0.8f, -1f, 1f);
        }
        return new AudioClip("hit", s, SampleRate);
    }

    private static AudioClip MakeClick()
    {
        var n = (int)(0.05f * SampleRate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            s[i] = MathF.Sin(2 * MathF.PI * 1400 * t) * MathF.Exp(-t * 90) * 0.6f;
        }
        return new AudioClip("click", s, SampleRate);
    }

    private static AudioClip MakeMusic()
    {
        // Two bars of four chords, one note of the arpeggio every eighth of a second, over a soft bass.
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        const float seconds = 8f;
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        const float step = 0.25f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var chord = chords[(int)(t / 2f) % chords.Length];
            var k = (int)(t / step);
            var local = t - k * step;
            var note = chord[k % 3] + 12;
            var lead = MathF.Sin(2 * MathF.PI * Freq(note) * t) * MathF.Exp(-local * 9) * 0.22f;
            var bass = MathF.Sin(2 * MathF.PI * Freq(chord[0] - 12) * t) * 0.12f;
            s[i] = lead + bass;
        }
        // Fade the ends a little so the seam is silent.
        var fade = SampleRate / 50;
        for (var i = 0; i < fade; i++)
        {
            var g = i / (float)fade;
            s[i] *= g;
            s[n - 1 - i] *= g;
        }
        return new AudioClip("music", s, SampleRate);

        static float Freq(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);
    }
}
