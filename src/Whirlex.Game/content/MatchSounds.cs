using Whirlex.Engine.Audio;

namespace Whirlex.Game.Content;

/// <summary>Sounds of the match, synthesised so the game carries no sound files of its own.</summary>
public static class MatchSounds
{
    /// <summary>The clack of two spinners meeting: a short, falling metallic ping.</summary>
    public static AudioClip Hit { get; } = MakeHit();

    private static AudioClip MakeHit()
    {
        const int rate = 22050;
        var samples = new float[(int)(rate * 0.12f)];
        var noise = 0x2545F491u;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            var n = (noise / (float)uint.MaxValue) * 2f - 1f;
            var envelope = MathF.Exp(-t * 38f);
            var tone = MathF.Sin(2 * MathF.PI * (1400f - 3000f * t) * t);
            samples[i] = (0.55f * tone + 0.45f * n * MathF.Exp(-t * 90f)) * envelope * 0.8f;
        }
        return new AudioClip("spinner-hit", samples, rate);
    }
}
