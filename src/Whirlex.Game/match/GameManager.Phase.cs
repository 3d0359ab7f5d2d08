using Whirlex.Game.Spinners;

namespace Whirlex.Game.Match;

public sealed partial class GameManager
{
    private MatchPhase phase;

    /// <summary>Where the match stands. Pause, the screens and the simulation read this, never which panels are shown.</summary>
    public MatchPhase Phase => phase;

    // Once a match is lost or won its figures are final: a bot that drowns afterwards is credited to nobody's tally.
    internal bool MatchUndecided => phase is MatchPhase.Spawning or MatchPhase.Playing;

    bool ISpinnerReferee.Steering => Phase == MatchPhase.Playing;

    bool ISpinnerReferee.MatchUndecided => MatchUndecided;

    /// <summary>Raised once for every change of <see cref="Phase"/>, with the new phase, after the change has been made.</summary>
    public event Action<MatchPhase>? PhaseChanged;

    private void SetPhase(MatchPhase next)
    {
        if (next == phase) return;
        phase = next;
        PhaseChanged?.Invoke(next);
    }
}
