using System.Numerics;

namespace Whirlex.Engine;

/// <summary>
/// A seeded random stream (xoshiro128**). Same seed, same draws, on every machine.
/// Integers are uniform over [a, b) (upper bound excluded), floats over [a, b] (both ends included).
/// </summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    /// <summary>Creates a stream from <paramref name="seed"/>.</summary>
    public RandomSource(ulong seed)
    {
        var z = seed;
        s0 = (uint)SplitMix(ref z);
        s1 = (uint)SplitMix(ref z);
        s2 = (uint)SplitMix(ref z);
        s3 = (uint)SplitMix(ref z);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Next raw 32 bits.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>Integer uniform over [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); returns the lower bound when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>Float uniform over [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    public float Range(float min, float max)
    {
        // Rounding in min + (max - min) * t can land just outside the range; the contract is a closed interval.
        var r = min + (max - min) * Value;
        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        return r < lo ? lo : r > hi ? hi : r;
    }

    /// <summary>Float uniform over [0, 1], both ends included.</summary>
    public float Value => NextUInt() / (float)uint.MaxValue;

    /// <summary>A point uniform inside the unit ball.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A new independent stream derived from this one.</summary>
    public RandomSource Fork() => new(((ulong)NextUInt() << 32) | NextUInt());
}
