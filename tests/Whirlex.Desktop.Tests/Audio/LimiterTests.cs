using Whirlex.Desktop.Platform;

namespace Whirlex.Desktop.Tests.Audio;

/// <summary>The mix's limiter: nothing leaves it above its ceiling, and what is quiet enough passes untouched.</summary>
public class LimiterTests
{
    private const int Rate = 48000;

    // Stereo frames of several voices added up, as raylib's mixer sums them: each a sine at its own pitch and loudness.
    private static float[] Mix(double seconds, params (double Hz, float Level)[] voices)
    {
        var frames = (int)(seconds * Rate);
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            var s = 0f;
            foreach (var (hz, level) in voices) s += level * MathF.Sin((float)(2 * Math.PI * hz * i / Rate));
            samples[2 * i] = s;
            samples[2 * i + 1] = -s;
        }
        return samples;
    }

    public static TheoryData<string, (double, float)[]> LoudMixes => new()
    {
        { "one voice at full scale", [(220, 1f)] },
        { "a hit over the music", [(110, 0.3f), (900, 1f)] },
        { "eight hits at once", [(200, 0.9f), (310, 0.9f), (420, 0.9f), (530, 0.9f), (640, 0.9f), (750, 0.9f), (860, 0.9f), (970, 0.9f)] },
    };

    [Theory]
    [MemberData(nameof(LoudMixes))]
    public void ALoudMix_NeverLeavesAboveTheCeiling(string _, (double, float)[] voices)
    {
        var samples = Mix(0.5, voices);
        Assert.Contains(samples, s => Math.Abs(s) > 1f || Math.Abs(s) > Limiter.Ceiling);

        new Limiter(Rate).Process(samples, 2);

        Assert.All(samples, s => Assert.InRange(s, -Limiter.Ceiling, Limiter.Ceiling));
    }

    [Fact]
    public void AQuietMix_PassesUntouched()
    {
        var samples = Mix(0.2, (220, 0.4f), (330, 0.4f));
        var before = (float[])samples.Clone();

        new Limiter(Rate).Process(samples, 2);

        Assert.Equal(before, samples);
    }

    [Fact]
    public void AfterALoudMoment_TheMixComesBackToFullLoudness()
    {
        var limiter = new Limiter(Rate);
        limiter.Process(Mix(0.1, (300, 3f)), 2);
        Assert.True(limiter.Gain < 0.5f);

        // Half a second of quiet: the gain has come back to within a hundredth of full.
        limiter.Process(Mix(0.5, (300, 0.2f)), 2);
        Assert.True(limiter.Gain > 0.99f, $"gain {limiter.Gain}");
    }

    [Fact]
    public void ABrokenSample_IsSilenced_AndDoesNotSilenceWhatFollows()
    {
        float[] samples = [float.NaN, float.PositiveInfinity, 0.5f, 0.5f];
        var limiter = new Limiter(Rate);
        limiter.Process(samples, 2);
        Assert.Equal([0f, 0f, 0.5f, 0.5f], samples);
    }
}
