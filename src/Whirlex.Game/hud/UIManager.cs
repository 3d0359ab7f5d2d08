using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Controls;
using Whirlex.Game.Prefs;
using Whirlex.Game.Spinners;
using Whirlex.Game.UI;

namespace Whirlex.Game.Hud;

/// <summary>
/// The heads-up display: the live leaderboard ranked by spin, the player's spin, kill and survival-time readouts, the failed dialog,
/// the revive countdown and the way back to the menu that stores the run's statistics.
/// </summary>
public sealed partial class UIManager : Component, ISpinBoard
{
    private const string DialogCall = "ShowDialogeCourotine";

    private static readonly SceneSingleton<UIManager> Slot = new();

    /// <summary>The display of the scene that runs (see <see cref="Scene.Current"/>); null once its component is destroyed.</summary>
    public static UIManager? instance { get => Slot.Value; set => Slot.Value = value; }

    /// <summary>The player's spin readout.</summary>
    public Label? rotaionalSpeed;
    /// <summary>The kill counter readout.</summary>
    public Label? enemiesKilled;
    /// <summary>The survival-time readout; without it survival time is not counted.</summary>
    public Label? timeOfSurvive;
    /// <summary>Parent of the leaderboard rows; their child order is the display order.</summary>
    public SceneObject? leaderBoardPanel;
    /// <summary>Template of one row, with a <see cref="SetPlayerInfo"/> on its root.</summary>
    public ObjectTemplate? leaderBoardPlayerInfo;
    private int playerScore;
    private float survivalTime;
    private int enemyKillCounter;
    /// <summary>All rows in leaderboard order as of the last sort.</summary>
    public List<SetPlayerInfo> enemies = [];
    private int pid = -1;
    /// <summary>The player's spinner, the target of the revive.</summary>
    public SceneObject? player;
    /// <summary>The revive countdown panel.</summary>
    public SceneObject? countDownGob;
    /// <summary>Score line of the failed dialog.</summary>
    public Label? scoreText;
    /// <summary>Text of the loading screen.</summary>
    public Label? loadText;
    /// <summary>The failed dialog.</summary>
    public SceneObject? failedDia;
    /// <summary>The loading screen.</summary>
    public SceneObject? loadingScreen;

    // The sort works on a second list, so re-sorting every pellet allocates nothing.
    private readonly List<SetPlayerInfo> sorted = [];
    private int shownSeconds = -1;

    internal int PlayerScore => playerScore;
    internal float SurvivalTime => survivalTime;
    internal int EnemyKillCounter => enemyKillCounter;
    internal int LastId => pid;

    /// <summary>Raised when a registered spinner drowns: victim, victim is the player, killer or null, killer is the player.</summary>
    public event Action<string, bool, string?, bool>? Drowning;

    /// <inheritdoc/>
    protected override void Awake() => instance = this;

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        UnhookMatch();
        if (instance == this) instance = null;
    }

    /// <summary>Adds a row for the spinner <paramref name="player"/> (last, score 0, no position yet) and returns its id.</summary>
    public int PlayerActivated(SceneObject player)
    {
        pid += 1;
        SetPlayerInfo? row = null;
        if (leaderBoardPlayerInfo is not null && leaderBoardPanel.Exists())
            row = Scene.Instantiate(leaderBoardPlayerInfo, leaderBoardPanel).GetComponent<SetPlayerInfo>();
        if (row is null)
        {
            // Without a template the row still exists as data, so scores and ranks stay right on a bare display.
            var holder = Scene.Create("Row " + pid, leaderBoardPanel.Exists() ? leaderBoardPanel : SceneObject);
            row = holder.AddComponent<SetPlayerInfo>();
        }
        row.id = pid;
        enemies.Add(row);
        var manager = player.GetComponent<FidgetRotationManager>();
        row.Initialization(manager?.playerName ?? "", 0);
        RowAdded?.Invoke(row, manager is { isPlayer: true });
        return pid;
    }

    /// <summary>Raised for every new row, with whether it is the player's.</summary>
    public event Action<SetPlayerInfo, bool>? RowAdded;

    private SetPlayerInfo? Row(int id)
    {
        foreach (var row in enemies)
            if (row.id == id) return row;
        return null;
    }

    /// <summary>Sets the name of row <paramref name="yourID"/>; the board is not re-sorted.</summary>
    public void UpdateMyName(int yourID, string youName) => Row(yourID)?.UpdateName(youName);

    /// <summary>Sets the score of row <paramref name="yourID"/> and re-sorts the board.</summary>
    public void UpdateMyScore(int yourID, int yourScore)
    {
        var row = Row(yourID);
        if (row is null) return;
        row.UpdateScore(yourScore);
        SortList();
    }

    /// <summary>Removes row <paramref name="yourID"/>; the rows behind it move up.</summary>
    public void Dead(int yourID)
    {
        var row = Row(yourID);
        if (row is null) return;
        Scene.Log.Line(row.myName);
        row.DestroyMe();
        enemies.Remove(row);
        SortList();
    }

    /// <summary>Empties the board: a new match starts with fresh rows.</summary>
    public void ClearBoard()
    {
        foreach (var row in enemies) row.DestroyMe();
        enemies.Clear();
    }

    private void SortList()
    {
        // Insertion sort: stable, so rows with equal scores keep the order they had, and nothing is allocated.
        sorted.Clear();
        foreach (var row in enemies)
        {
            var at = sorted.Count;
            while (at > 0 && sorted[at - 1].myScore < row.myScore) at--;
            sorted.Insert(at, row);
        }
        enemies.Clear();
        enemies.AddRange(sorted);
        for (var i = 0; i < enemies.Count; i++) enemies[i].UpdateMyIndex(i);
    }

    /// <summary>Remembers and shows the player's spin.</summary>
    public void SetPlayerRotationalText(int rot)
    {
        playerScore = rot;
        if (rotaionalSpeed is not null) rotaionalSpeed.Text = NumberText.Of(rot);
    }

    /// <summary>Counts one kill of this run.</summary>
    public void EnemyKilled()
    {
        enemyKillCounter += 1;
        if (enemiesKilled is not null) enemiesKilled.Text = NumberText.Of(enemyKillCounter);
    }

    /// <summary>The player's spinner died: the score now, the failed dialog 1.2 s later.</summary>
    public void ShowDialoge(int score)
    {
        if (scoreText is not null) scoreText.Text = NumberText.Of(score);
        Invoke(DialogCall, ShowDialogeCourotine, 1.2f);
    }

    /// <summary>Shows the failed dialog.</summary>
    public void ShowDialogeCourotine() => failedDia?.SetActive(true);

    /// <summary>A rewarded video was watched: the revive countdown starts.</summary>
    public void WatchedVideo()
    {
        // A dialog still on its way would cover the countdown and ask for a second video.
        CancelInvoke(DialogCall);
        failedDia?.SetActive(false);
        if (countDownGob is null) return;
        countDownGob.GetComponent<CountDown>()?.Restart();
        countDownGob.SetActive(true);
    }

    /// <summary>The countdown ran out: hide it and bring the player's spinner back.</summary>
    public void CountDownEnd()
    {
        countDownGob?.SetActive(false);
        if (player.Exists()) player.GetComponent<FidgetRotationManager>()?.RestorePlayer();
    }

    /// <summary>Stores the run's statistics and loads the scene before this one.</summary>
    public void BackToMainMenu()
    {
        SaveScore();
        if (loadText is not null) loadText.Text = "Loading.....";
        loadingScreen?.SetActive(true);
        // The first scene has nothing before it; going back from there reloads it rather than asking for a scene that is not.
        Scene.LoadScene(Math.Max(0, Scene.Index - 1));
    }

    /// <summary>Shows the loading screen.</summary>
    public void StartLoading() => loadingScreen?.SetActive(true);

    /// <summary>Hides the loading screen.</summary>
    public void DoneLoading() => loadingScreen?.SetActive(false);

    void ISpinBoard.FollowPlayer(SceneObject spinner) => player = spinner;

    void ISpinBoard.ReportDrowning(string victim, bool victimIsPlayer, string? killer, bool killerIsPlayer) =>
        ReportDrowning(victim, victimIsPlayer, killer, killerIsPlayer);

    internal void ReportDrowning(string victim, bool victimIsPlayer, string? killer, bool killerIsPlayer) =>
        Drowning?.Invoke(victim, victimIsPlayer, killer, killerIsPlayer);

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (GameActions.Of(Scene).Pressed(GameAction.Revive)) WatchedVideo();
        if (timeOfSurvive is null || !CountsSurvival()) return;
        survivalTime += Time.DeltaTime;
        var whole = (int)survivalTime;
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        timeOfSurvive.Text = NumberText.Of(whole);
    }

    private void SaveScore()
    {
        var seconds = (int)survivalTime;
        PlayerPrefsManager.SetLastSpinPref(playerScore);
        PlayerPrefsManager.SetLastSurvivalTimePref(seconds);
        PlayerPrefsManager.SetLastEnemiesKilledPref(enemyKillCounter);
        if (playerScore >= PlayerPrefsManager.GetBestSpinPref()) PlayerPrefsManager.SetBestSpinPref(playerScore);
        if (survivalTime >= PlayerPrefsManager.GetBestSurvivalTimePref()) PlayerPrefsManager.SetBestSurvivalTimePref(seconds);
        if (enemyKillCounter >= PlayerPrefsManager.GetBestEnemiesKilledPref()) PlayerPrefsManager.SetBestEnemiesKilledPref(enemyKillCounter);
    }
}
