using Whirlex.Game.Match;

namespace Whirlex.Game.Showdown;

/// <summary>The showdown as rules the match controller can start: the game scene registers it in its services.</summary>
public sealed class ShowdownPlay : IMatchRules
{
    /// <inheritdoc/>
    public IPlayedRules Begin(GameManager match) => ShowdownMatch.Begin(match);
}
