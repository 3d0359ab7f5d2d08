using System.Numerics;
using Whirlex.Game.Match;

namespace Whirlex.Game.Tests.Match;

/// <summary>
/// Where the pieces of a walkable floor meet: a stretch of one piece's rim that lies inside another piece. A spinner that crosses
/// it goes from the other piece onto this one (along <see cref="Inward"/>) or back off it.
/// </summary>
internal readonly record struct FloorJoin(int From, int Onto, Vector2 At, Vector2 Inward)
{
    public override string ToString() => $"piece {From} onto {Onto} at ({At.X:0.##}, {At.Y:0.##})";
}

internal static class FloorJoins
{
    private const int Samples = 720;

    // A rim point counts as a join when it lies this deep inside the other piece: not on its rim, where the floor ends for real.
    private const float Depth = 0.5f;

    /// <summary>Every join of <paramref name="pieces"/>, one per stretch of rim: its deepest point inside the other piece.</summary>
    public static List<FloorJoin> Of(IReadOnlyList<FloorPiece> pieces)
    {
        var joins = new List<FloorJoin>();
        for (var onto = 0; onto < pieces.Count; onto++)
            for (var from = 0; from < pieces.Count; from++)
            {
                if (from == onto) continue;
                var rim = Rim(pieces[onto]);
                var depth = rim.Select(r => Inside(pieces[from], r.At)).ToArray();
                // Walk the closed rim from a point outside the other piece, so that no stretch is cut in two.
                var start = Array.FindIndex(depth, d => d < Depth);
                if (start < 0) continue;
                var best = -1;
                for (var k = 1; k <= Samples; k++)
                {
                    var i = (start + k) % Samples;
                    if (depth[i] >= Depth)
                    {
                        if (best < 0 || depth[i] > depth[best]) best = i;
                        continue;
                    }
                    if (best < 0) continue;
                    joins.Add(new FloorJoin(from, onto, rim[best].At, rim[best].Inward));
                    best = -1;
                }
            }
        return joins;
    }

    private static (Vector2 At, Vector2 Inward)[] Rim(FloorPiece p)
    {
        var rim = new (Vector2, Vector2)[Samples];
        if (p.Radius > 0)
        {
            for (var i = 0; i < Samples; i++)
            {
                var a = i * MathF.Tau / Samples;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                rim[i] = (p.Center + d * p.Radius, -d);
            }
            return rim;
        }
        var half = p.Size / 2;
        var perimeter = 2 * (p.Size.X + p.Size.Y);
        for (var i = 0; i < Samples; i++)
        {
            var s = (i + 0.5f) * perimeter / Samples;
            rim[i] = s switch
            {
                _ when s < p.Size.X => (p.Center + new Vector2(-half.X + s, -half.Y), Vector2.UnitY),
                _ when s < p.Size.X + p.Size.Y => (p.Center + new Vector2(half.X, -half.Y + s - p.Size.X), -Vector2.UnitX),
                _ when s < 2 * p.Size.X + p.Size.Y => (p.Center + new Vector2(half.X - (s - p.Size.X - p.Size.Y), half.Y), -Vector2.UnitY),
                _ => (p.Center + new Vector2(-half.X, half.Y - (s - 2 * p.Size.X - p.Size.Y)), Vector2.UnitX),
            };
        }
        return rim;
    }

    /// <summary>How far <paramref name="q"/> lies inside piece <paramref name="p"/> (negative outside).</summary>
    public static float Inside(FloorPiece p, Vector2 q)
    {
        if (p.Radius > 0) return p.Radius - Vector2.Distance(p.Center, q);
        var d = p.Size / 2 - Vector2.Abs(q - p.Center);
        return MathF.Min(d.X, d.Y);
    }
}
