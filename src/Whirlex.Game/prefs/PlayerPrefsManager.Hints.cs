
namespace Whirlex.Game.Prefs;

/// <summary>The match hints' switches: one key per hint, "Hint" followed by its name, 3 once the player has done what it teaches.</summary>
public static partial class PlayerPrefsManager
{
    private const string HintPref = "Hint";

    // Made once: the keys are read at the start of every match.
    private static readonly string[] HintKeys = [.. Enum.GetNames<MatchHint>().Select(name => HintPref + name)];

    /// <summary>Writes the switch of <paramref name="hint"/> (3 done, anything else not).</summary>
    public static void SetHint(MatchHint hint, int value) => Store.SetInt(HintKeys[(int)hint], value);

    /// <summary>Reads the switch of <paramref name="hint"/>.</summary>
    public static int GetHint(MatchHint hint) => Store.GetInt(HintKeys[(int)hint]);
}
