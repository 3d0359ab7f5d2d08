using System.Globalization;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Menu;

/// <summary>
/// The rank plate's way to the next medal rank: a bar that fills over the current band of lifetime kills and a line saying how
/// many kills the next rank is away. Refreshed whenever the lifetime count changes.
/// </summary>
public sealed class RankProgress : Component
{
    /// <summary>The bar's fill.</summary>
    public Image? fill;

    /// <summary>The line under the bar.</summary>
    public Label? line;

    private int shown = -1;

    /// <summary>How far <paramref name="kills"/> lifetime kills are along their band: the next rank's name (null at the top), the
    /// kills still missing, and the share of the band done.</summary>
    public static (string? Next, int Left, float Done) Toward(int kills)
    {
        var k = Math.Max(0, kills);
        var from = 0;
        var bands = MainMenu.RankBands;
        for (var b = 0; b < bands.Length; b++)
        {
            if (k > bands[b].UpTo)
            {
                from = bands[b].UpTo + 1;
                continue;
            }
            var next = b + 1 < bands.Length ? bands[b + 1].Name : "Professional";
            var reach = bands[b].UpTo + 1;
            return (next, reach - k, Math.Clamp((k - from) / (float)(reach - from), 0, 1));
        }
        return (null, 0, 1);
    }

    /// <summary>The line for <paramref name="kills"/>: "7 kills to Bronze-2", "1 kill to Bronze-2", or the top rank's own.</summary>
    public static string Line(int kills)
    {
        var (next, left, _) = Toward(kills);
        if (next is null) return "Top rank: no medal above";
        return string.Create(CultureInfo.InvariantCulture, $"{left} {(left == 1 ? "kill" : "kills")} to {next}");
    }

    /// <inheritdoc/>
    protected override void LateTick()
    {
        var k = PlayerPrefsManager.GetEnemyKilled();
        if (k == shown) return;
        shown = k;
        if (fill is not null) fill.FillAmount = Toward(k).Done;
        if (line is not null) line.Text = Line(k);
    }
}
