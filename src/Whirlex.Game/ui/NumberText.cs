using System.Globalization;

namespace Whirlex.Game.UI;

/// <summary>Plain decimal texts of the small numbers the HUD shows all the time, made once, so a running match formats nothing.</summary>
public static class NumberText
{
    private const int Cached = 10000;
    private const int CachedPositions = 64;
    private static readonly string[] Numbers = [.. Enumerable.Range(0, Cached).Select(n => n.ToString(CultureInfo.InvariantCulture))];
    private static readonly string[] Positions = [.. Enumerable.Range(0, CachedPositions).Select(i => (i + 1).ToString(CultureInfo.InvariantCulture) + " - ")];

    /// <summary><paramref name="n"/> in plain decimal.</summary>
    public static string Of(int n) => n >= 0 && n < Cached ? Numbers[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The board's position label for child position <paramref name="index"/>: the number after it, a blank, a hyphen and a blank.</summary>
    public static string Position(int index) => index >= 0 && index < CachedPositions ? Positions[index] : Of(index + 1) + " - ";
}
