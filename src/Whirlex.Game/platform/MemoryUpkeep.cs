namespace Whirlex.Game.Platform;

/// <summary>
/// Told when a match has been taken down and the menu is back: a moment where the program may spend a few milliseconds handing
/// memory the finished match used back to the system, which nobody notices between two matches.
/// </summary>
public interface IMemoryUpkeep
{
    /// <summary>The match's objects are gone (or go at the end of this frame); nothing of the next match is made yet.</summary>
    void MatchTornDown();
}
