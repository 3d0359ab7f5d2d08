namespace Whirlex.Game.Match;

/// <summary>Where the match stands; <see cref="GameManager.Phase"/> holds the current one.</summary>
public enum MatchPhase
{
    /// <summary>No match: the main menu with the spinner on display.</summary>
    Menu,
    /// <summary>Play was pressed and the bots are still arriving; nobody steers yet.</summary>
    Spawning,
    /// <summary>Every bot has arrived and every spinner has control.</summary>
    Playing,
    /// <summary>The player's spinner drowned: the failed screen.</summary>
    Failed,
    /// <summary>No bot is left: the complete screen.</summary>
    Complete,
}
