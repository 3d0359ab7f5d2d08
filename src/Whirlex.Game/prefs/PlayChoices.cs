namespace Whirlex.Game.Prefs;

/// <summary>The two ways to play: the classic round, and the showdown with its count, shields, playing bots and closing floor.</summary>
public enum GameMode
{
    /// <summary>Ten bots that charge the player; the match lasts until one side is gone.</summary>
    Classic,
    /// <summary>A count-in, shields at the start, bots that fight everyone, and a floor that closes from 90 s.</summary>
    Showdown,
}

/// <summary>How hard the showdown's bots play.</summary>
public enum Difficulty
{
    /// <summary>Slow, short-sighted bots that react late, aim loosely and mostly leave the player alone.</summary>
    Easy,
    /// <summary>The middle.</summary>
    Normal,
    /// <summary>Quick, far-sighted bots that react at once, aim true and go for the player most.</summary>
    Hard,
}
