using Whirlex.Engine;
using Whirlex.Game.Match;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Hud;

public sealed partial class UIManager
{
    private GameManager? match;
    private bool statsStored;

    /// <summary>The stored bests as they stood before this match's figures were stored, for the end panel's NEW BEST marks.</summary>
    public (int Spin, int Kills, int Seconds) PreviousBests { get; private set; }

    /// <summary>This match's spin, kills and whole seconds survived.</summary>
    public (int Spin, int Kills, int Seconds) MatchFigures => (playerScore, enemyKillCounter, (int)survivalTime);

    /// <summary>Raised once the match's figures are stored (at its end, or when it is left before one).</summary>
    public event Action? StatisticsStored;

    /// <inheritdoc/>
    protected override void Start()
    {
        match = GameManager.instace;
        if (match.Exists()) match.PhaseChanged += OnPhaseChanged;
    }

    private void UnhookMatch()
    {
        if (match is not null) match.PhaseChanged -= OnPhaseChanged;
        match = null;
    }

    // Survival counts only while the match is played: not in the menu, not while the bots arrive, not once it is decided.
    private bool CountsSurvival() => match.Exists() && match.Phase == MatchPhase.Playing;

    /// <summary>Groups shown from the start of a match until the return to the menu (readouts, board, feed).</summary>
    public SceneObject[] matchGroups = [];

    private void OnPhaseChanged(MatchPhase phase)
    {
        foreach (var group in matchGroups) group.SetActive(phase != MatchPhase.Menu);
        switch (phase)
        {
            case MatchPhase.Spawning:
                BeginMatch();
                break;
            case MatchPhase.Failed or MatchPhase.Complete:
                StoreMatch();
                break;
            case MatchPhase.Menu:
                // Left from the pause panel before the match was decided: its figures still count as a run.
                if (!statsStored && matchStarted) StoreMatch();
                matchStarted = false;
                CancelInvoke(DialogCall);
                failedDia?.SetActive(false);
                countDownGob?.SetActive(false);
                ClearBoard();
                break;
        }
    }

    private bool matchStarted;

    private void BeginMatch()
    {
        matchStarted = true;
        statsStored = false;
        playerScore = 0;
        survivalTime = 0;
        enemyKillCounter = 0;
        shownSeconds = -1;
        if (rotaionalSpeed is not null) rotaionalSpeed.Text = "0";
        if (enemiesKilled is not null) enemiesKilled.Text = "0";
        if (timeOfSurvive is not null) timeOfSurvive.Text = "0";
    }

    private void StoreMatch()
    {
        if (statsStored) return;
        // A match by rules that keep no records (a party) leaves the player's statistics and bests as they were.
        if (match is { KeepsRecords: false })
        {
            statsStored = true;
            return;
        }
        PreviousBests = (PlayerPrefsManager.GetBestSpinPref(), PlayerPrefsManager.GetBestEnemiesKilledPref(), PlayerPrefsManager.GetBestSurvivalTimePref());
        SaveScore();
        statsStored = true;
        StatisticsStored?.Invoke();
    }
}
