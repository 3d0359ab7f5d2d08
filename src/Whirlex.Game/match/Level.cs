using Whirlex.Engine;

namespace Whirlex.Game.Match;

/// <summary>An arena layout: where the player's spinner stands and where the bots appear.</summary>
public sealed class Level : Component
{
    /// <summary>The player's placement.</summary>
    public SceneObject? playerPos;

    /// <summary>Bot spawn placements; the i-th bot of a match appears at the i-th.</summary>
    public SceneObject[] enemyInsPositions = [];

    /// <summary>The player's placement.</summary>
    public SceneObject? GetPlayerPos() => playerPos;

    /// <summary>The spawn placements (the array itself).</summary>
    public SceneObject[] GetEnemyInsPosition() => enemyInsPositions;
}
