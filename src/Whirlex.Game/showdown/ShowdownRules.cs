using Whirlex.Game.Prefs;

namespace Whirlex.Game.Showdown;

/// <summary>What a difficulty sets of every bot.</summary>
/// <param name="Speed">Multiplies the bot's push strength.</param>
/// <param name="Reaction">Seconds between a bot's looks round: it sees where its target is at each look and picks targets then.</param>
/// <param name="Sight">How far a bot sees other spinners, units.</param>
/// <param name="AimError">The largest error of a bot's aim, degrees either side.</param>
/// <param name="PlayerFocus">The chance that a bot that has the player in sight takes it as its target over the others.</param>
public readonly record struct DifficultySettings(float Speed, float Reaction, float Sight, float AimError, float PlayerFocus)
{
    /// <summary>The settings of <paramref name="difficulty"/>.</summary>
    public static DifficultySettings Of(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => new(0.75f, 0.7f, 8f, 28f, 0.04f),
        Difficulty.Hard => new(1.1f, 0.15f, 15f, 5f, 0.3f),
        _ => new(0.95f, 0.3f, 12f, 12f, 0.09f),
    };
}

/// <summary>Runs a showdown's floor clock <paramref name="Seconds"/> ahead of the match (a hidden option for the window tests, so
/// the closing comes within seconds of the start).</summary>
public sealed record ShowdownClockAhead(double Seconds);

/// <summary>The showdown's fixed numbers. Times are seconds from pressing PLAY unless said otherwise.</summary>
public static class ShowdownRules
{
    /// <summary>The count before control is handed out, seconds ("3", "2", "1").</summary>
    public const float CountSeconds = 3f;

    /// <summary>Seconds after control is handed out in which nobody can be knocked.</summary>
    public const float ShieldSeconds = 2f;

    /// <summary>A drowning is credited to a spinner only if it touched the victim within this many seconds before.</summary>
    public const double CreditWindow = 3;

    /// <summary>When the floor starts to give way.</summary>
    public const double CloseFrom = 90;

    /// <summary>Seconds a ring glows before it gives way.</summary>
    public const double WarnSeconds = 3.5;

    /// <summary>How many rings the floor gives way in, the last taking what is left.</summary>
    public const int Rings = 10;

    /// <summary>Seconds between one ring giving way and the next.</summary>
    public const double RingEvery = 8;

    /// <summary>The match time by which the whole floor has gone.</summary>
    public const double FloorGoneBy = CloseFrom + (Rings - 1) * RingEvery;

    /// <summary>The name of <paramref name="mode"/> as the screens write it.</summary>
    public static string Caption(GameMode mode) => PlayCaptions.Caption(mode);

    /// <summary>The name of <paramref name="difficulty"/> as the screens write it.</summary>
    public static string Caption(Difficulty difficulty) => PlayCaptions.Caption(difficulty);
}
