namespace Whirlex.Game.Match;

/// <summary>
/// Rules a match can be played by besides the classic ones. Whoever builds the game scene registers the provider in its services;
/// the match controller asks it for the rules when a match of that kind starts.
/// </summary>
public interface IMatchRules
{
    /// <summary>Starts the rules of <paramref name="match"/>, just pressed PLAY on.</summary>
    IPlayedRules Begin(GameManager match);
}

/// <summary>The rules of one match while it is played, from PLAY to its teardown.</summary>
public interface IPlayedRules
{
    /// <summary>The way the match is played, as the end panel and the match card write it ("SHOWDOWN - HARD BOTS").</summary>
    string Caption { get; }

    /// <summary>The bots have all arrived: returns how long control waits for the count (0 for none).</summary>
    float StartCount();

    /// <summary>Control has just been handed out.</summary>
    void ControlGiven();

    /// <summary>The match is torn down: the rules leave the scene.</summary>
    void TearDown();

    /// <summary>Whether the match's figures go into the player's statistics, bests and medal rank.</summary>
    bool KeepsRecords => true;

    /// <summary>Whether the rules decide when the match ends, in place of the classic win and loss.</summary>
    bool DecidesEnd => false;
}
