using System.Globalization;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Hud;
using Whirlex.Game.Prefs;
using Whirlex.Game.UI;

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
        Show(bestSpin, PlayerPrefsManager.GetBestSpinPref());
        Show(bestKills, PlayerPrefsManager.GetBestEnemiesKilledPref());
    }

    /// <summary>
    /// A best as the plate has room for it: whole up to 9999, then in thousands, millions or billions, cut (not rounded) to one
    /// decimal below a hundred of them ("12.3K", "2.1B").
    /// </summary>
    public static string Compact(int n)
    {
        if (n < 10_000) return NumberText.Of(n);
        var (unit, suffix) = n < 1_000_000 ? (1_000L, "K") : n < 1_000_000_000 ? (1_000_000L, "M") : (1_000_000_000L, "B");
        var tenths = n * 10L / unit;
        var whole = (tenths / 10).ToString(CultureInfo.InvariantCulture);
        return tenths >= 1000 || tenths % 10 == 0 ? whole + suffix : whole + "." + (tenths % 10).ToString(CultureInfo.InvariantCulture) + suffix;
    }

    private static void Show(Label? label, int best)
    {
        if (label is null) return;
        label.Text = Compact(best);
        // The plate's slots are a few digits wide: what still does not fit is drawn smaller rather than over its neighbour.
        label.Fit = TextFit.Shrink;
    }
}
