using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.Hud;

namespace Whirlex.Game.Menu;

/// <summary>The menu's best spin and best kills, read again every time the menu comes back.</summary>
public sealed class MenuBests : Component
{
    /// <summary>Best spin.</summary>
    public Label? bestSpin;
    /// <summary>Best kills.</summary>
    public Label? bestKills;

    private UIManager? display;

    /// <inheritdoc/>
    protected override void Awake()
    {
        // A match left from the pause panel is stored only after the menu is back on screen.
        display = UIManager.instance;
        if (display is not null) display.StatisticsStored += Refresh;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (display is not null) display.StatisticsStored -= Refresh;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Refresh();

    /// <summary>Shows the stored bests.</summary>
    public void Refresh()
    {
        if (bestSpin is not null) bestSpin.Text = PlayerPrefsManager.GetBestSpinPref().ToString();
        if (bestKills is not null) bestKills.Text = PlayerPrefsManager.GetBestEnemiesKilledPref().ToString();
    }
}
