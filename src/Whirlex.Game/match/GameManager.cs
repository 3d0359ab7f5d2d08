using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Platform;
using Whirlex.Game.Prefs;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Match;

/// <summary>The match controller: layout, bot spawning, kills, the win check, loss, and the four screen groups.</summary>
public sealed partial class GameManager : Component, ISpinnerReferee
{
    private const string SpawnSequence = "InstantiateEnemies";
    private const string CompleteSequence = "ActiveCompleteScreen";

    private static readonly SceneSingleton<GameManager> Slot = new();

    /// <summary>The controller of the game scene that runs (see <see cref="Scene.Current"/>); null once its component is destroyed.</summary>
    public static GameManager? instace { get => Slot.Value; set => Slot.Value = value; }

    /// <summary>The main menu; its scene object is the menu screen group.</summary>
    public IMatchMenu? mainMenu;
    /// <summary>The end-of-match panel.</summary>
    public SceneObject? levelAccom;
    /// <summary>Rank line of the end-of-match panel.</summary>
    public Label? rankText;
    /// <summary>Kill count of the end-of-match panel.</summary>
    public Label? killText;
    /// <summary>Live kill counter of the playing screen.</summary>
    public Label? enemyKillText;
    /// <summary>The killer line of the failed screen.</summary>
    public Label? whoKilledText;
    /// <summary>Playing-screen group.</summary>
    public SceneObject[] playingUI = [];
    /// <summary>Objects shown only on the complete screen.</summary>
    public SceneObject[] completeGOBs = [];
    /// <summary>Arena layouts, each carrying a <see cref="Level"/>.</summary>
    public SceneObject[] levels = [];
    /// <summary>Bot spinner templates.</summary>
    public ObjectTemplate[] enemies = [];
    /// <summary>Spawn placements of the chosen layout.</summary>
    public SceneObject[] enemySpawnPoints = [];
    private int enemyCounter;
    /// <summary>The living bots of this match, in spawn order.</summary>
    public List<SceneObject> instantiatedEnemies = [];
    private int enemiesToStart;
    private SceneObject? player;
    private SceneObject? whoKilledPlayer;
    /// <summary>Loading overlay shown while the bots are spawned.</summary>
    public SceneObject? loading;
    // The rules of a showdown match while one is played; none in a classic one.
    private IPlayedRules? showdown;
    /// <summary>The end panel's line naming the way the match was played.</summary>
    public Label? modeText;
    private string playedRules = PlayCaptions.Caption(Prefs.GameMode.Classic);

    /// <summary>The way the latest match was played, as the end panel and the match card write it ("CLASSIC", "SHOWDOWN - HARD BOTS").</summary>
    public string PlayedRules => playedRules;

    internal int EnemyCounter => enemyCounter;
    internal int EnemiesToStart => enemiesToStart;
    internal SceneObject? Player => player;
    internal SceneObject? WhoKilledPlayer => whoKilledPlayer;

    /// <inheritdoc/>
    protected override void Awake()
    {
        instace = this;
        // The spinners report their falls to the match through its scene, not to a type of their own.
        Scene.Services.Set<ISpinnerReferee>(this);
        ActivateLevel();
        enemiesToStart = 10;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (instace == this) instace = null;
        if (ReferenceEquals(Scene.Services.Get<ISpinnerReferee>(), this)) Scene.Services.Clear<ISpinnerReferee>();
    }

    private void ActivateLevel()
    {
        enemyCounter = 0;
        UpdateEnemyView();
        if (levels.Length == 0) return;
        var chosen = levels[Random.Range(0, levels.Length)];
        var layout = chosen.GetComponent<Level>();
        var playerPlacement = layout?.GetPlayerPos();
        if (mainMenu is not null && playerPlacement is not null) mainMenu.SetPlayerPosition(playerPlacement);
        chosen.SetActive(true);
        enemySpawnPoints = layout?.GetEnemyInsPosition() ?? [];
    }

    private void UpdateEnemyView()
    {
        if (enemyKillText is not null) enemyKillText.Text = enemyCounter.ToString();
    }

    /// <summary>Starts a match with the player's spinner <paramref name="p"/>; <paramref name="c"/> is not used.</summary>
    public void MyStart(SceneObject p, SceneObject? c)
    {
        _ = c;
        // A second press while a match runs would spawn a second crowd into the same list.
        if (phase != MatchPhase.Menu) return;
        player = p;
        loading?.SetActive(true);
        ActivePlayingScreen();
        SetPhase(MatchPhase.Spawning);
        var rules = TakeNextRules() ?? (PlayerPrefsManager.GetGameMode() == Prefs.GameMode.Showdown ? Scene.Services.Get<IMatchRules>() : null);
        if (rules is not null) showdown = rules.Begin(this);
        recordsKept = showdown?.KeepsRecords ?? true;
        playedRules = showdown?.Caption ?? PlayCaptions.Caption(Prefs.GameMode.Classic);
        StartSequence(SpawnSequence, InstantiateEnemies());
    }

    private IEnumerator<Wait> InstantiateEnemies()
    {
        for (var i = 0; i < enemiesToStart; i++)
        {
            if (enemies.Length > 0 && enemySpawnPoints.Length > 0)
            {
                var template = enemies[Random.Range(0, enemies.Length)];
                // A layout with fewer placements than bots reuses them in order instead of failing.
                var placement = enemySpawnPoints[i % enemySpawnPoints.Length];
                instantiatedEnemies.Add(Scene.Instantiate(template, placement.Position));
            }
            yield return Wait.Seconds(Random.Range(0.1f, 0.5f));
        }
        if (ShowdownLive)
        {
            loading?.SetActive(false);
            yield return Wait.Seconds(showdown!.StartCount());
        }
        ActivateEnemies();
        loading?.SetActive(false);
        // A player who drowned while the bots were arriving has lost already; the bots still get going, as after any loss.
        if (phase != MatchPhase.Spawning) yield break;
        SetPhase(MatchPhase.Playing);
        // Every bot may already have drowned while the others were arriving.
        CheckForLastEnemy();
    }

    private void ActivateEnemies()
    {
        foreach (var bot in instantiatedEnemies)
            if (bot.Exists()) bot.GetComponent<FidgetBot>()?.ActivateEnemy();
        PlayerController()?.ActivatePlayer(true);
        if (ShowdownLive) showdown!.ControlGiven();
    }

    // The showdown's rules live on an object of their own, which may have left the scene before the teardown.
    private bool ShowdownLive => showdown is Component rules && rules.Exists();

    private FidgetController? PlayerController() => player.Exists() ? player.GetComponent<FidgetController>() : null;

    /// <summary>The player drowned a bot: count it, store it, and raise the player's level.</summary>
    public void PlayerKilledEnemy()
    {
        enemyCounter += 1;
        PlayerPrefsManager.SetEnemyKilled(1);
        UpdateEnemyView();
        PlayerController()?.UpdateLevel();
    }

    /// <summary>A bot left the match: destroy and forget it, then check for a win.</summary>
    public void IAmDead(SceneObject you)
    {
        if (instantiatedEnemies.Remove(you)) Scene.Destroy(you);
        CheckForLastEnemy();
    }

    private void CheckForLastEnemy()
    {
        // While the bots still arrive the list may be empty for a moment, and that is no win; nor may a lost match become won.
        if (instantiatedEnemies.Count > 0 || !player.Exists() || phase != MatchPhase.Playing || RulesDecideEnd) return;
        PlayerController()?.ActivatePlayer(false);
        StartSequence(CompleteSequence, ActiveCompleteScreen());
    }

    private IEnumerator<Wait> ActiveCompleteScreen()
    {
        yield return Wait.Seconds(1f);
        if (phase != MatchPhase.Playing) yield break;
        SetScreens(menu: false, playing: false, panel: true, complete: true);
        WriteRankAndKills();
        ClearKillerLine();
        SetPhase(MatchPhase.Complete);
    }

    /// <summary>The player drowned: ask for an interstitial, then show the failed screen at once.</summary>
    public void LevelFailed(SceneObject? whoKiled)
    {
        // Outside a running match there is nothing to lose, and a won match stays won.
        if (phase is not (MatchPhase.Spawning or MatchPhase.Playing)) return;
        try
        {
            Scene.Services.Get<IAdvertising>()?.ShowInterstitial();
        }
        catch (Exception)
        {
            // An advertisement that fails to show must never keep the player from the failed screen.
        }
        whoKilledPlayer = whoKiled;
        ActiveFailedScreen();
        SetPhase(MatchPhase.Failed);
    }

    private void ActiveFailedScreen()
    {
        SetScreens(menu: false, playing: false, panel: true, complete: false);
        WriteRankAndKills();
        if (whoKilledText is null) return;
        if (whoKilledPlayer.Exists())
        {
            whoKilledText.Text = "You were killed by " + whoKilledPlayer.Name;
            whoKilledText.SceneObject.SetActive(true);
        }
        else ClearKillerLine();
    }

    private void ActivePlayingScreen()
    {
        SetScreens(menu: false, playing: true, panel: false, complete: false);
        ClearKillerLine();
    }

    private void ActiveMenuScreen()
    {
        SetScreens(menu: true, playing: false, panel: false, complete: false);
        ClearKillerLine();
    }

    private void SetScreens(bool menu, bool playing, bool panel, bool complete)
    {
        mainMenu?.SceneObject.SetActive(menu);
        foreach (var o in playingUI) o.SetActive(playing);
        levelAccom?.SetActive(panel);
        foreach (var o in completeGOBs) o.SetActive(complete);
    }

    private void WriteRankAndKills()
    {
        if (rankText is not null) rankText.Text = (instantiatedEnemies.Count + 1).ToString();
        if (killText is not null) killText.Text = enemyCounter.ToString();
        if (modeText is not null) modeText.Text = playedRules;
    }

    private void ClearKillerLine()
    {
        if (whoKilledText is null) return;
        whoKilledText.Text = "";
        whoKilledText.SceneObject.SetActive(false);
    }

    /// <summary>Tears the match down and returns to the menu with a freshly chosen layout.</summary>
    public void ResetContinue()
    {
        ActiveMenuScreen();
        // Nothing of the old match may keep running into the new one.
        StopSequence(SpawnSequence);
        StopSequence(CompleteSequence);
        loading?.SetActive(false);
        DeleteMapEnemy();
        if (ShowdownLive) showdown!.TearDown();
        showdown = null;
        ActivateLevel();
        enemiesToStart = 10;
        mainMenu?.FirstFrameSetup();
        SetPhase(MatchPhase.Menu);
        Scene.Services.Get<IMemoryUpkeep>()?.MatchTornDown();
    }

    private void DeleteMapEnemy()
    {
        foreach (var bot in instantiatedEnemies) Scene.Destroy(bot);
        instantiatedEnemies.Clear();
        foreach (var layout in levels) layout.SetActive(false);
        // A reset from the menu itself: the spinner on display was never handed to a match, and the menu's set-up makes a new one.
        var shown = mainMenu?.DisplayedPlayer;
        if (shown.Exists() && shown != player) Scene.Destroy(shown);
        Scene.Destroy(player);
        player = null;
    }
}
