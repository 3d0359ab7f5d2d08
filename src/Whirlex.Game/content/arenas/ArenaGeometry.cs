using System.Numerics;

namespace Whirlex.Game.Content;

/// <summary>Point patterns the arena definitions are laid out with. Angles are degrees: 0 along +z, 90 along +x.</summary>
public static class ArenaGeometry
{
    /// <summary>The point <paramref name="radius"/> from <paramref name="centre"/> at <paramref name="degrees"/>.</summary>
    public static Vector2 Polar(Vector2 centre, float radius, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
    }

    /// <summary><paramref name="count"/> points evenly round a circle, the first at <paramref name="startDegrees"/>.</summary>
    public static IEnumerable<Vector2> Ring(Vector2 centre, float radius, int count, float startDegrees = 0)
    {
        for (var i = 0; i < count; i++) yield return Polar(centre, radius, startDegrees + i * 360f / count);
    }

    /// <summary><paramref name="count"/> points evenly from <paramref name="from"/> to <paramref name="to"/>, both ends included.</summary>
    public static IEnumerable<Vector2> Line(Vector2 from, Vector2 to, int count)
    {
        for (var i = 0; i < count; i++) yield return Vector2.Lerp(from, to, count == 1 ? 0 : i / (float)(count - 1));
    }

    /// <summary>The four ways along the axes.</summary>
    public static IReadOnlyList<Vector2> Axes { get; } = [Vector2.UnitY, Vector2.UnitX, -Vector2.UnitY, -Vector2.UnitX];

    /// <summary>The four diagonal corners of a unit square.</summary>
    public static IReadOnlyList<Vector2> Corners { get; } = [new(1, 1), new(1, -1), new(-1, -1), new(-1, 1)];
}
