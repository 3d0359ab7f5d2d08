using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Prefs;
using Whirlex.Game.UI;

namespace Whirlex.Game.Menu;

/// <summary>
/// The menu's choice of the way to play (Classic or Showdown) and of the showdown bots' difficulty, beside PLAY: one button per
/// choice, the chosen one lit. A choice is stored at once; the difficulty row shows only for a showdown.
/// </summary>
public sealed class ShowdownChoice : Component
{
    internal static readonly ColorRgba Chosen = ColorRgba.FromHex(0xFFC83D);
    internal static readonly ColorRgba NotChosen = ColorRgba.FromHex(0x22385A);

    /// <summary>The mode buttons, in the order of <see cref="GameMode"/>.</summary>
    public List<Button> modeButtons = [];
    /// <summary>The difficulty buttons, in the order of <see cref="Difficulty"/>.</summary>
    public List<Button> difficultyButtons = [];
    /// <summary>The difficulty row and its caption, shown only for a showdown.</summary>
    public List<SceneObject> difficultyRow = [];
    /// <summary>One line on what the chosen mode is.</summary>
    public Label? blurb;

    /// <inheritdoc/>
    protected override void Start() => Refresh();

    /// <summary>Chooses and stores the way to play.</summary>
    public void Choose(GameMode mode)
    {
        PlayerPrefsManager.SetGameMode(mode);
        Refresh();
    }

    /// <summary>Chooses and stores the difficulty.</summary>
    public void Choose(Difficulty difficulty)
    {
        PlayerPrefsManager.SetDifficulty(difficulty);
        Refresh();
    }

    /// <summary>Shows the stored choices (after the preferences changed elsewhere, too).</summary>
    public void Refresh()
    {
        var mode = PlayerPrefsManager.GetGameMode();
        var difficulty = PlayerPrefsManager.GetDifficulty();
        for (var i = 0; i < modeButtons.Count; i++) Light(modeButtons[i], i == (int)mode);
        for (var i = 0; i < difficultyButtons.Count; i++) Light(difficultyButtons[i], i == (int)difficulty);
        foreach (var o in difficultyRow) o.SetActive(mode == GameMode.Showdown);
        if (blurb is not null)
            blurb.Text = mode == GameMode.Showdown ? "Free-for-all. The floor closes at 1:30." : "Ten bots hunt you. Knock them all in.";
    }

    private static void Light(Button button, bool on)
    {
        button.Color = on ? Chosen : NotChosen;
        button.CaptionColor = on ? UiTheme.Ink : UiTheme.TextMuted;
    }
}
