using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Hud;

/// <summary>The end panel's strip with this match's spin, kills and time beside the stored bests, marking each best beaten.</summary>
public sealed class MatchStatsCard : Component
{
    /// <summary>The display whose figures are shown.</summary>
    public UIManager? display;
    /// <summary>This match's figures: spin, kills, seconds.</summary>
    public Label?[] values = new Label?[3];
    /// <summary>The stored bests under them.</summary>
    public Label?[] bests = new Label?[3];
    /// <summary>The NEW BEST marks.</summary>
    public SceneObject?[] newBest = new SceneObject?[3];

    /// <inheritdoc/>
    protected override void Awake()
    {
        // Awoken when the end panel first shows, just before the match's figures are stored; the event brings them.
        display ??= UIManager.instance;
        if (display is not null) display.StatisticsStored += Refresh;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Refresh();

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (display is not null) display.StatisticsStored -= Refresh;
    }

    /// <summary>Whether <paramref name="figure"/> beats the best that stood before: an equal figure ties, it does not beat.</summary>
    public static bool Beats(int figure, int previousBest) => figure > previousBest;

    /// <summary>Shows the figures of the match just stored.</summary>
    public void Refresh()
    {
        if (display is null) return;
        var (spin, kills, seconds) = display.MatchFigures;
        var before = display.PreviousBests;
        Show(0, spin, PlayerPrefsManager.GetBestSpinPref(), Beats(spin, before.Spin));
        Show(1, kills, PlayerPrefsManager.GetBestEnemiesKilledPref(), Beats(kills, before.Kills));
        Show(2, seconds, PlayerPrefsManager.GetBestSurvivalTimePref(), Beats(seconds, before.Seconds));
    }

    private void Show(int i, int value, int best, bool beaten)
    {
        if (values[i] is { } v) v.Text = i == 2 ? Clock(value) : value.ToString();
        if (bests[i] is { } b) b.Text = "BEST " + (i == 2 ? Clock(best) : best.ToString());
        newBest[i]?.SetActive(beaten);
    }

    /// <summary>Whole seconds as minutes and seconds ("1:05").</summary>
    public static string Clock(int seconds) => $"{seconds / 60}:{seconds % 60:00}";
}
