namespace Whirlex.Game.Party;

/// <summary>One player's figures at the end of a party match, as the end panel ranks them.</summary>
/// <param name="Player">The player's number, 1 for the first.</param>
/// <param name="Name">The player's name.</param>
/// <param name="Kills">Spinners the player knocked into the water.</param>
/// <param name="Spin">The player's spin score.</param>
/// <param name="SecondsAlive">Seconds from the start of play until the player fell, or until the end for one still standing.</param>
/// <param name="Standing">Whether the player was still in the arena at the end.</param>
public readonly record struct PartyStanding(int Player, string Name, int Kills, int Spin, double SecondsAlive, bool Standing)
{
    /// <summary>
    /// The players best first: most kills, then most spin, then longest alive; a tie on all three keeps the players' order. The
    /// kills lead because the party is a brawl among friends: knocking a friend in is the feat that is talked about afterwards.
    /// </summary>
    public static IReadOnlyList<PartyStanding> Rank(IEnumerable<PartyStanding> players) =>
        [.. players.OrderByDescending(p => p.Kills).ThenByDescending(p => p.Spin).ThenByDescending(p => p.SecondsAlive).ThenBy(p => p.Player)];
}
