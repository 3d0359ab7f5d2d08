namespace Whirlex.Game.Content;

/// <summary>How the arenas look: islands, water and sky, one theme per layout.</summary>
public static class ArenaLook
{
    /// <summary>Height of the visible water surface (a little above the water's trigger top, so a spinner splashes as it drowns).</summary>
    public const float WaterLevel = -1.7f;
}
