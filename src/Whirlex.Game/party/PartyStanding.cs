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
    /// The players best first: the one still standing, then the longest alive, then most kills, then most spin; a tie on all of
    /// them keeps the players' order. Time alive leads because the party's end is the last one spinning: the panel's winner and its
    /// first line must be the same player, and players who fell together are told apart by what they did.
    /// </summary>
    public static IReadOnlyList<PartyStanding> Rank(IEnumerable<PartyStanding> players) =>
        [.. players.OrderByDescending(p => p.Standing).ThenByDescending(p => Math.Round(p.SecondsAlive, 2)).ThenByDescending(p => p.Kills)
            .ThenByDescending(p => p.Spin).ThenBy(p => p.Player)];
}
