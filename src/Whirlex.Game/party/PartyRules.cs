using Whirlex.Game.Match;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Party;

/// <summary>
/// A party match's rules as the match controller starts them: the roster's players on their devices, by the classic rules or the
/// showdown's (<paramref name="Inner"/>, the rules the scene plays a showdown by), with the party's own end.
/// </summary>
public sealed record PartyRules(IReadOnlyList<PartyMember> Players, GameMode Mode, IMatchRules? Inner) : IMatchRules
{
    /// <inheritdoc/>
    public IPlayedRules Begin(GameManager match) => PartyMatch.Begin(match, this);
}
