namespace Whirlex.Game.Fx;

/// <summary>The water every layout floats on.</summary>
public static class Water
{
    /// <summary>Height of the visible water surface (a little above the water's trigger top, so a spinner splashes as it drowns).</summary>
    public const float Level = -1.7f;
}
