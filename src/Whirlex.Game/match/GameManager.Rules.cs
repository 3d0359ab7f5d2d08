using Whirlex.Engine;

namespace Whirlex.Game.Match;

public sealed partial class GameManager
{
    private IMatchRules? nextRules;
    private readonly List<SceneObject> companions = [];
    private readonly List<SceneObject> players = [];

    /// <summary>Plays the next match by <paramref name="rules"/>, whatever the menu's choice; only that match.</summary>
    internal void PlayNextBy(IMatchRules rules) => nextRules = rules;

    private IMatchRules? TakeNextRules()
    {
        var rules = nextRules;
        nextRules = null;
        return rules;
    }

    /// <summary>How many bots the match spawns; rules that bring more players set it before the bots arrive.</summary>
    internal int BotsToStart
    {
        get => enemiesToStart;
        set => enemiesToStart = Math.Max(0, value);
    }

    /// <summary>Further players' spinners of this match besides <see cref="Player"/>; their rules own and destroy them.</summary>
    internal List<SceneObject> Companions => companions;

    /// <summary>Every player's spinner of the match, the first player's first (rebuilt on each call; no allocation).</summary>
    internal IReadOnlyList<SceneObject> Players
    {
        get
        {
            players.Clear();
            if (player.Exists()) players.Add(player);
            foreach (var c in companions)
                if (c.Exists()) players.Add(c);
            return players;
        }
    }

    private bool recordsKept = true;

    /// <summary>Whether the latest match (in play, or just left) keeps the player's statistics: rules of its own may say not.</summary>
    internal bool KeepsRecords => recordsKept;

    private bool RulesDecideEnd => showdown is { DecidesEnd: true };

    /// <summary>
    /// The rules have ended the match: nobody steers any more, the playing screen and the end panel stay hidden (the rules show their
    /// own) and the match is complete. Outside a running match nothing happens.
    /// </summary>
    internal void Conclude()
    {
        if (!MatchUndecided) return;
        StopSequence(CompleteSequence);
        PlayerController()?.ActivatePlayer(false);
        SetScreens(menu: false, playing: false, panel: false, complete: false);
        ClearKillerLine();
        SetPhase(MatchPhase.Complete);
    }
}
