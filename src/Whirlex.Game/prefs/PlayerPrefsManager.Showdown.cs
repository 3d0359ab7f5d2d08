
namespace Whirlex.Game.Prefs;

/// <summary>The way to play and the bots' difficulty, kept as their names ("Classic", "Normal"); anything else reads as the default.</summary>
public static partial class PlayerPrefsManager
{
    private const string GameModePref = "GameMode";
    private const string DifficultyPref = "Difficulty";

    /// <summary>Stores the way to play.</summary>
    public static void SetGameMode(GameMode mode) => Store.SetString(GameModePref, mode.ToString());

    /// <summary>The stored way to play; Classic when none is stored.</summary>
    public static GameMode GetGameMode() => Named(Store.GetString(GameModePref), GameMode.Classic);

    /// <summary>Stores the bots' difficulty.</summary>
    public static void SetDifficulty(Difficulty difficulty) => Store.SetString(DifficultyPref, difficulty.ToString());

    /// <summary>The stored difficulty; Normal when none is stored.</summary>
    public static Difficulty GetDifficulty() => Named(Store.GetString(DifficultyPref), Difficulty.Normal);

    /// <summary>Writes the way to play and the difficulty into <paramref name="store"/> (a store no runtime runs on yet); a classic
    /// game with normal bots writes nothing, as a fresh store reads them.</summary>
    internal static void WriteRules(Whirlex.Engine.Preferences.IPreferenceStore store, GameMode mode, Difficulty difficulty)
    {
        if (mode != GameMode.Classic) store.SetString(GameModePref, mode.ToString());
        if (difficulty != Difficulty.Normal) store.SetString(DifficultyPref, difficulty.ToString());
    }

    // Only a value's own name counts: "1" or "showdown" is not one.
    private static T Named<T>(string text, T fallback) where T : struct, Enum
    {
        foreach (var value in Enum.GetValues<T>())
            if (value.ToString() == text) return value;
        return fallback;
    }
}
