/*
 * Checks the bounds, spread and repeatability of RandomSource. The seeds are fixed, so the
 * statistical checks see the same draws on each run and do not fail by chance.
 */
namespace Whirlex.Engine.Tests.Randomness;

public class RandomSourceTests
{
    private const int Draws = 20_000;

    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 2)]
    [InlineData(10, 11)]
    public void IntRange_CoversLowerBoundUpToButExcludingUpper(int min, int max)
    {
        var r = new RandomSource(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < Draws; i++) seen.Add(r.Range(min, max));

        // Comparing sets catches both errors: a value outside the range would be extra, one never
        // drawn would be missing. For -3 and 2 the set is -3, -2, -1, 0, 1.
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    /// <summary>
    /// Equal or reversed bounds are not an error: 5 and 2 give 5.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void IntRange_Empty_ReturnsTheLowerBound(int min, int max) => Assert.Equal(min, new RandomSource(1).Range(min, max));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 0.3f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(1e6f, 1e6f + 1f)]
    public void FloatRange_StaysInsideTheClosedInterval_AndSpreadsOverIt(float min, float max)
    {
        var r = new RandomSource(11);
        var lo = float.MaxValue;
        var hi = float.MinValue;
        for (var i = 0; i < Draws; i++)
        {
            var v = r.Range(min, max);
            Assert.InRange(v, min, max);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }
        // Both ends must be approached to within 1% of the width. Near 1e6 neighbouring floats are
        // 0.0625 apart, so there the draws must hit both bounds exactly, which is why the interval
        // is closed.
        Assert.True(lo - min < (max - min) * 0.01f);
        Assert.True(max - hi < (max - min) * 0.01f);
    }

    [Fact]
    public void InsideUnitSphere_FillsTheBallUniformly_NotJustItsSurface()
    {
        var r = new RandomSource(3);
        var inner = 0;
        var sum = System.Numerics.Vector3.Zero;
        for (var i = 0; i < Draws; i++)
        {
            var p = r.InsideUnitSphere();
            Assert.True(p.LengthSquared() <= 1f);
            // Out of 20,000 points about 2,500 belong here. Points on the surface alone would give
            // none, and a uniformly drawn radius about half.
            if (p.Length() <= 0.5f) inner++;
            sum += p;
        }
        // A ball of half the radius holds an eighth of the volume.
        Assert.InRange(inner / (double)Draws, 0.11, 0.14);
        Assert.True((sum / Draws).Length() < 0.03f);
    }

    [Fact]
    public void SameSeed_SameDraws()
    {
        var a = new RandomSource(99);
        var b = new RandomSource(99);
        for (var i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
        // Without this, a generator that ignored its seed would pass.
        Assert.NotEqual(new RandomSource(1).NextUInt(), new RandomSource(2).NextUInt());
    }
}
