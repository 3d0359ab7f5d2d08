using Whirlex.Engine.Audio;

namespace Whirlex.Game.Fx;

/// <summary>
/// The clips of the match's effects, synthesised on first use like the rest of the game's sounds (fixed-seed noise, so every run
/// makes the same clip).
/// </summary>
public static class EffectSounds
{
    private const int Rate = Sounds.SampleRate;
    private static readonly Lazy<AudioClip> splash = new(MakeSplash);
    private static readonly Lazy<AudioClip> pop = new(MakePop);
    private static readonly Lazy<AudioClip> levelUp = new(MakeLevelUp);
    private static readonly Lazy<AudioClip> victory = new(MakeVictory);

    /// <summary>A spinner hitting the water: a hollow plunge and a spray of noise (about 0.6 s).</summary>
    public static AudioClip Splash => splash.Value;

    /// <summary>A pellet eaten: a short rising bubble (about 0.09 s).</summary>
    public static AudioClip Pop => pop.Value;

    /// <summary>A level gained: a bright rising arpeggio with a shimmer (about 0.7 s).</summary>
    public static AudioClip LevelUp => levelUp.Value;

    /// <summary>A match won: a short brass-like fanfare ending on a held chord (about 1.6 s).</summary>
    public static AudioClip Victory => victory.Value;

    private static AudioClip MakeVictory()
    {
        // Three quick pickups, then the chord held and let ring.
        (float At, float Length, int[] Notes)[] score =
        [
            (0.00f, 0.12f, [67]), (0.13f, 0.12f, [67]), (0.26f, 0.12f, [67]), (0.40f, 1.2f, [72, 76, 79]),
        ];
        var n = (int)(1.65f * Rate);
        var s = new float[n];
        foreach (var (at, length, notes) in score)
        {
            var start = (int)(at * Rate);
            var count = Math.Min(n - start, (int)((length + 0.25f) * Rate));
            foreach (var note in notes)
            {
                var f = 440f * MathF.Pow(2, (note - 69) / 12f);
                for (var i = 0; i < count; i++)
                {
                    var t = i / (float)Rate;
                    var env = MathF.Min(1, t / 0.01f) * (t < length ? 1 : MathF.Exp(-(t - length) * 14)) * MathF.Exp(-t * 1.2f);
                    // A few odd and even harmonics give the tone a brassy edge.
                    var v = MathF.Sin(MathF.Tau * f * t) + 0.5f * MathF.Sin(MathF.Tau * 2 * f * t) + 0.25f * MathF.Sin(MathF.Tau * 3 * f * t);
                    s[start + i] += v * env * 0.16f;
                }
            }
        }
        for (var i = 0; i < n; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return new AudioClip("victory", s, Rate);
    }

    private static AudioClip MakeSplash()
    {
        var n = (int)(0.6f * Rate);
        var s = new float[n];
        var noise = 0x68E31DA4u;
        float low = 0, band = 0;
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            var white = noise / (float)uint.MaxValue * 2 - 1;
            // A swept two-pole filter turns the noise from a bright spray into a low wash as it dies away.
            var cutoff = 0.08f + 0.35f * MathF.Exp(-t * 7);
            low += cutoff * band;
            band += cutoff * (white - low - 0.6f * band);
            var spray = band * MathF.Exp(-t * 5.5f) * (t < 0.01f ? t / 0.01f : 1);
            phase += 2 * Math.PI * (320 - 260 * Math.Min(1, t * 6)) / Rate;
            var plunge = (float)Math.Sin(phase) * MathF.Exp(-t * 14) * 0.6f;
            s[i] = Math.Clamp((spray * 0.9f + plunge) * 0.75f, -1f, 1f);
        }
        return new AudioClip("splash", s, Rate);
    }

    private static AudioClip MakePop()
    {
        var n = (int)(0.09f * Rate);
        var s = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            phase += 2 * Math.PI * (520 + 9000 * t) / Rate;
            var attack = Math.Min(1f, t / 0.003f);
            s[i] = (float)Math.Sin(phase) * attack * MathF.Exp(-t * 45) * 0.55f;
        }
        return new AudioClip("pop", s, Rate);
    }

    private static AudioClip MakeLevelUp()
    {
        int[] notes = [72, 76, 79, 84];
        const float step = 0.09f;
        var n = (int)(0.75f * Rate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var v = 0f;
            for (var k = 0; k < notes.Length; k++)
            {
                var local = t - k * step;
                if (local < 0) continue;
                var f = 440f * MathF.Pow(2, (notes[k] - 69) / 12f);
                var env = MathF.Min(1, local / 0.004f) * MathF.Exp(-local * (k == notes.Length - 1 ? 4.5f : 11f));
                v += (MathF.Sin(MathF.Tau * f * local) + 0.3f * MathF.Sin(MathF.Tau * 2 * f * local)) * env * 0.22f;
            }
            s[i] = Math.Clamp(v, -1f, 1f);
        }
        return new AudioClip("level up", s, Rate);
    }
}
