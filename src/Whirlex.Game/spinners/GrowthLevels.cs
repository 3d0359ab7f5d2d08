namespace Whirlex.Game.Spinners;

/// <summary>One growth-level row: what a spinner becomes when it reaches a level.</summary>
/// <param name="Scale">Uniform local scale of the spinner.</param>
/// <param name="CameraHeight">Follow-camera height (player rows only).</param>
/// <param name="CameraDepth">Follow-camera depth (player rows only).</param>
/// <param name="RotationSpeed">Visual spin, degrees per second.</param>
/// <param name="PowerToHit">Base knock strength.</param>
/// <param name="Mass">Rigid-body mass, or null to leave it as it is.</param>
/// <param name="SetSpeed">Push strength written as is, or null to multiply the current one by 1.5.</param>
/// <param name="Announce">Shake the screen (player) and show the level-up marker.</param>
public readonly record struct LevelRow(float Scale, float CameraHeight, float CameraDepth, float RotationSpeed, float PowerToHit, float? Mass, float? SetSpeed, bool Announce)
{
    /// <summary>The push strength after this row is applied to <paramref name="current"/>.</summary>
    public float NextSpeed(float current) => SetSpeed ?? current * 1.5f;
}

/// <summary>The two growth tables. Players and bots share most values; the differences are deliberate balance choices.</summary>
public static class GrowthLevels
{
    /// <summary>The player's rows, <c>level1</c> first.</summary>
    public static IReadOnlyList<LevelRow> Player { get; } =
    [
        new(1.0f, 10, 12, 100, 20, 1, 45, false),
        new(1.1f, 10.5f, 12.3f, 150, 13, 2, null, true),
        new(1.2f, 11, 12.6f, 200, 16, 3, null, true),
        new(1.3f, 11.5f, 13, 250, 19, 4, null, true),
        // The player keeps its mass at level5: a softer step for the one spinner a human steers.
        new(1.4f, 12, 13.3f, 300, 21, null, null, true),
        new(1.5f, 12.5f, 13.6f, 350, 24, 6, null, true),
        new(1.6f, 13, 13.9f, 400, 24, 7, null, true),
        new(1.7f, 13.5f, 14.2f, 450, 24, 8, null, true),
        new(1.8f, 14, 14.5f, 500, 33, 9, null, true),
        new(1.9f, 14, 14.8f, 550, 35, 10, null, true),
    ];

    /// <summary>The player's row for any value the table does not name.</summary>
    public static LevelRow PlayerFallback { get; } = new(1, 10, 12, 100, 10, 1, 40, false);

    /// <summary>The bots' rows, <c>level1</c> first. Bots never move the camera.</summary>
    public static IReadOnlyList<LevelRow> Bot { get; } =
    [
        new(1.0f, 0, 0, 100, 20, 1, 40, false),
        new(1.1f, 0, 0, 150, 13, 2, null, true),
        new(1.2f, 0, 0, 200, 16, 3, null, true),
        new(1.3f, 0, 0, 250, 19, 4, null, true),
        new(1.4f, 0, 0, 300, 21, 5, null, true),
        new(1.5f, 0, 0, 350, 24, 6, null, true),
        new(1.6f, 0, 0, 400, 27, 7, null, true),
        new(1.7f, 0, 0, 450, 30, 8, null, true),
        new(1.8f, 0, 0, 500, 33, 9, null, true),
        new(1.9f, 0, 0, 550, 35, 10, null, true),
    ];

    /// <summary>The bots' row for any value the table does not name.</summary>
    public static LevelRow BotFallback { get; } = new(1, 0, 0, 100, 10, 1, 40, false);

    /// <summary>The row of <paramref name="table"/> for level value <paramref name="lvl"/>, or <paramref name="fallback"/>.</summary>
    public static LevelRow RowOf(IReadOnlyList<LevelRow> table, LevelRow fallback, int lvl) =>
        lvl >= 0 && lvl < table.Count ? table[lvl] : fallback;
}
