namespace Whirlex.Desktop.Platform;

/// <summary>
/// Keeps the mixed sound under full scale: where voices add up louder than <see cref="Ceiling"/>, the whole mix is turned down
/// at once for that sample (so nothing ever clips) and comes back up smoothly over <see cref="ReleaseSeconds"/>; a mix that stays
/// under the ceiling passes untouched.
/// </summary>
/// <remarks>Runs on the audio thread: it allocates nothing and keeps its one gain to itself.</remarks>
internal sealed class Limiter
{
    /// <summary>The loudest a sample leaves the limiter (about -0.5 dB below full scale).</summary>
    public const float Ceiling = 0.95f;

    /// <summary>How long the gain takes to come most of the way back (to within 1/e) after a loud moment.</summary>
    public const float ReleaseSeconds = 0.08f;

    private readonly float recovery;
    private float gain = 1f;

    public Limiter(int sampleRate) => recovery = 1f - MathF.Exp(-1f / (Math.Max(1, sampleRate) * ReleaseSeconds));

    /// <summary>The gain applied to the last frame (1 when nothing was turned down).</summary>
    public float Gain => gain;

    /// <summary>Limits <paramref name="samples"/>, frames of <paramref name="channels"/> interleaved samples, in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels < 1) return;
        for (var start = 0; start + channels <= samples.Length; start += channels)
        {
            var frame = samples.Slice(start, channels);
            var peak = 0f;
            foreach (ref var s in frame)
            {
                // A broken voice must not poison the gain for good.
                if (!float.IsFinite(s)) s = 0f;
                peak = Math.Max(peak, Math.Abs(s));
            }
            var allowed = peak > Ceiling ? Ceiling / peak : 1f;
            gain = allowed < gain ? allowed : Math.Min(allowed, gain + (1f - gain) * recovery);
            if (gain >= 1f) continue;
            // The product can round a hair above the ceiling; it is held to it.
            foreach (ref var s in frame) s = Math.Clamp(s * gain, -Ceiling, Ceiling);
        }
    }
}
