using System.Numerics;
using Whirlex.Game.Content;

namespace Whirlex.Game.Showdown;

/// <summary>
/// How an arena's floor closes in a showdown: a circle round a focus on the floor that shrinks ring by ring, each ring glowing for
/// <see cref="ShowdownRules.WarnSeconds"/> before it gives way, the last one taking what is left. It works from the floor's
/// pieces alone, so any layout closes: the focus is the deepest ground (farthest from the water), drawn towards the floor's middle,
/// and the first circle takes in the whole floor. All points are world X, Z; times are seconds from pressing PLAY.
/// </summary>
public sealed class ShowdownRing
{
    private const float Cell = 0.5f;
    // How much depth a step of distance from the floor's middle is worth when the focus is chosen.
    private const float MiddlePull = 0.35f;

    /// <summary>A ring round <paramref name="focus"/>, the first circle of <paramref name="fullRadius"/>.</summary>
    public ShowdownRing(Vector2 focus, float fullRadius)
    {
        Focus = focus;
        FullRadius = fullRadius;
    }

    /// <summary>The point the floor closes towards.</summary>
    public Vector2 Focus { get; }

    /// <summary>The radius that takes in the whole floor.</summary>
    public float FullRadius { get; }

    /// <summary>
    /// The ring of <paramref name="floor"/> (layout space, moved by <paramref name="origin"/>). Among the points whose score is within
    /// a small step of the best, <paramref name="pick"/> chooses one (given how many there are), so twin islands close on either.
    /// </summary>
    public static ShowdownRing For(IReadOnlyList<FloorShape> floor, Vector2 origin, Func<int, int> pick)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var piece in floor)
        {
            var reach = piece.Round ? new Vector2(piece.Radius) : piece.Size / 2;
            min = Vector2.Min(min, piece.Center - reach);
            max = Vector2.Max(max, piece.Center + reach);
        }
        min -= new Vector2(Cell);
        max += new Vector2(Cell);
        var nx = (int)MathF.Ceiling((max.X - min.X) / Cell) + 1;
        var nz = (int)MathF.Ceiling((max.Y - min.Y) / Cell) + 1;
        var on = new bool[nx * nz];
        var water = new List<Vector2>();
        var land = new List<Vector2>();
        var middle = Vector2.Zero;
        for (var z = 0; z < nz; z++)
            for (var x = 0; x < nx; x++)
            {
                var p = min + new Vector2(x, z) * Cell;
                var inside = floor.Any(f => f.Contains(p));
                on[z * nx + x] = inside;
                if (inside)
                {
                    land.Add(p);
                    middle += p;
                }
            }
        if (land.Count == 0) return new ShowdownRing(origin, 1);
        middle /= land.Count;
        // Only the water next to land matters for how deep a point of land lies.
        for (var z = 0; z < nz; z++)
            for (var x = 0; x < nx; x++)
            {
                if (on[z * nx + x]) continue;
                var shore = false;
                for (var dz = -1; dz <= 1 && !shore; dz++)
                    for (var dx = -1; dx <= 1 && !shore; dx++)
                    {
                        int sx = x + dx, sz = z + dz;
                        shore = sx >= 0 && sz >= 0 && sx < nx && sz < nz && on[sz * nx + sx];
                    }
                if (shore) water.Add(min + new Vector2(x, z) * Cell);
            }
        var scores = new float[land.Count];
        var best = float.MinValue;
        for (var i = 0; i < land.Count; i++)
        {
            var depth = float.MaxValue;
            foreach (var w in water) depth = MathF.Min(depth, Vector2.DistanceSquared(land[i], w));
            scores[i] = MathF.Sqrt(depth) - MiddlePull * Vector2.Distance(land[i], middle);
            best = MathF.Max(best, scores[i]);
        }
        var candidates = Enumerable.Range(0, land.Count).Where(i => scores[i] >= best - 0.6f).ToList();
        // Neighbouring cells of one summit are one choice: keep the first cell of each group of candidates.
        var summits = new List<Vector2>();
        foreach (var i in candidates)
            if (!summits.Any(s => Vector2.Distance(s, land[i]) < 4f)) summits.Add(land[i]);
        var focus = summits[Math.Clamp(pick(summits.Count), 0, summits.Count - 1)];
        // The first circle just takes in the farthest ground, so even the first ring that goes takes floor with it.
        var full = land.Max(p => Vector2.Distance(p, focus)) + Cell;
        return new ShowdownRing(focus + origin, full);
    }

    /// <summary>The radius after <paramref name="fallen"/> rings have given way (the full one before any, 0 after the last).</summary>
    public float RadiusAfter(int fallen) => fallen <= 0 ? FullRadius : FullRadius * MathF.Max(0, 1f - fallen / (float)ShowdownRules.Rings);

    /// <summary>How many rings have given way by <paramref name="t"/>.</summary>
    public static int Fallen(double t) => t < ShowdownRules.CloseFrom ? 0 :
        Math.Min(ShowdownRules.Rings, 1 + (int)Math.Floor((t - ShowdownRules.CloseFrom) / ShowdownRules.RingEvery));

    /// <summary>When ring number <paramref name="k"/> (from 0) gives way.</summary>
    public static double FallsAt(int k) => ShowdownRules.CloseFrom + k * ShowdownRules.RingEvery;

    /// <summary>The radius of the floor left at <paramref name="t"/>; infinite before the first ring has gone.</summary>
    public float Radius(double t)
    {
        var fallen = Fallen(t);
        return fallen == 0 ? float.PositiveInfinity : RadiusAfter(fallen);
    }

    /// <summary>Whether the next ring glows at <paramref name="t"/>: within <see cref="ShowdownRules.WarnSeconds"/> before it gives way.</summary>
    public static bool Warning(double t)
    {
        var next = Fallen(t);
        return next < ShowdownRules.Rings && FallsAt(next) - t <= ShowdownRules.WarnSeconds;
    }

    /// <summary>The inner edge of the glowing ring at <paramref name="t"/>, or infinite when none glows.</summary>
    public float WarnRadius(double t) => Warning(t) ? RadiusAfter(Fallen(t) + 1) : float.PositiveInfinity;

    /// <summary>Seconds until the next ring gives way (infinite when none is left).</summary>
    public static double UntilNext(double t)
    {
        var next = Fallen(t);
        return next < ShowdownRules.Rings ? FallsAt(next) - t : double.PositiveInfinity;
    }

    /// <summary>Whether the floor at <paramref name="p"/> has given way by <paramref name="t"/>.</summary>
    public bool Closed(Vector2 p, double t)
    {
        var radius = Radius(t);
        // The last ring takes the focus itself too.
        return radius <= 0 || Vector2.Distance(p, Focus) > radius;
    }

    /// <summary>The radius a spinner is safe within at <paramref name="t"/>: inside the glowing ring when one glows, else inside the edge.</summary>
    public float SafeRadius(double t) => MathF.Min(Radius(t), WarnRadius(t));
}
