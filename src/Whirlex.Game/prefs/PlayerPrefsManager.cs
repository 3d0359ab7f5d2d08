using System.Globalization;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;

#pragma warning disable CS1591 // accessors are named after their keys

namespace Whirlex.Game.Prefs;

/// <summary>
/// The only way the game reaches stored preferences: one pair of static accessors per key (or key family). The key strings are a
/// stored format; earlier saves must keep reading the same way.
/// </summary>
/// <remarks>
/// Counts (the lifetime kills, the showcases watched per skin) are added to, never read, added and written back, and the bests are
/// written as maxima: several copies of the game on one preference file then add up their counts and keep the highest best. A count
/// or a best below 0 (a damaged file) reads as 0.
/// </remarks>
public static partial class PlayerPrefsManager
{
    private const string FirstRunPref = "FirstRun";
    private const string ControlsSettingsPref = "ControlsSettings";
    private const string EnemyKilledPref = "EnemyKilled";
    private const string SelectPlayerPref = "SelectPlayer";
    private const string LastSpinPref = "LastSpin";
    private const string BestSpinPref = "BestSpin";
    private const string LastEnemiesKilledPref = "LastEnemiesKilled";
    private const string BestEnemiesKilledPref = "BestEnemiesKilled";
    private const string LastSurvivalTimePref = "LastSurvivalTime";
    private const string BestSurvivalTimePref = "BestSurvivalTime";
    private const string PlayerNamePref = "PlayerName";
    private const string PlayerPref = "Player";
    private const string PlayerVideoPref = "PlayerVideo";
    private const string AmbientSoundPref = "AmbientSound";
    private const string AmbientMusicPref = "AmbientMusic";

    /// <summary>
    /// The store behind the accessors: the preference store of the runtime running on the calling thread
    /// (<see cref="GameRuntime.Current"/>). Throws <see cref="InvalidOperationException"/> when no runtime runs on this thread.
    /// </summary>
    public static IPreferenceStore Store =>
        GameRuntime.Current?.Preferences ?? throw new InvalidOperationException("No game runtime runs on this thread, so there is no preference store.");

    public static void SetFirstRun(int value) => Store.SetInt(FirstRunPref, value);
    public static int GetFirstRun() => Store.GetInt(FirstRunPref);

    public static void SetControlsSettings(int value) => Store.SetInt(ControlsSettingsPref, value);
    public static int GetControlsSettings() => Store.GetInt(ControlsSettingsPref);

    /// <summary>Adds <paramref name="value"/> to the lifetime kill count (it accumulates, despite the name).</summary>
    /// <remarks>The sum is held at the integer limits: a count that only ever grows must not wrap round to a negative rank.</remarks>
    public static void SetEnemyKilled(int value) => AddToCount(EnemyKilledPref, value);
    public static int GetEnemyKilled() => Count(EnemyKilledPref);

    public static void SetSelectPlayer(int value) => Store.SetInt(SelectPlayerPref, value);
    public static int GetSelectPlayer() => Store.GetInt(SelectPlayerPref);

    public static void SetLastSpinPref(int value) => Store.SetInt(LastSpinPref, value);
    public static int GetLastSpinPref() => Store.GetInt(LastSpinPref);

    public static void SetBestSpinPref(int value) => Store.SetIntMax(BestSpinPref, value);
    public static int GetBestSpinPref() => Count(BestSpinPref);

    public static void SetLastEnemiesKilledPref(int value) => Store.SetInt(LastEnemiesKilledPref, value);
    public static int GetLastEnemiesKilledPref() => Store.GetInt(LastEnemiesKilledPref);

    public static void SetBestEnemiesKilledPref(int value) => Store.SetIntMax(BestEnemiesKilledPref, value);
    public static int GetBestEnemiesKilledPref() => Count(BestEnemiesKilledPref);

    public static void SetLastSurvivalTimePref(int value) => Store.SetInt(LastSurvivalTimePref, value);
    public static int GetLastSurvivalTimePref() => Store.GetInt(LastSurvivalTimePref);

    public static void SetBestSurvivalTimePref(int value) => Store.SetIntMax(BestSurvivalTimePref, value);
    public static int GetBestSurvivalTimePref() => Count(BestSurvivalTimePref);

    public static void SetPlayerName(string value) => Store.SetString(PlayerNamePref, PlayerNames.Clean(value));
    public static string GetPlayerName() => PlayerNames.Clean(Store.GetString(PlayerNamePref));

    /// <summary>Selection mark of skin <paramref name="key"/> (3 selected, 0 not).</summary>
    public static void SetPlayer(int key, int value) => Store.SetInt(SkinKey(PlayerPref, key), value);
    public static int GetPlayer(int id) => Store.GetInt(SkinKey(PlayerPref, id));

    /// <summary>Rewarded videos watched toward unlocking skin <paramref name="key"/>.</summary>
    public static void SetPlayerVideo(int key, int value) => Store.SetInt(SkinKey(PlayerVideoPref, key), value);
    public static int GetPlayerVideo(int id) => Count(SkinKey(PlayerVideoPref, id));

    /// <summary>Adds <paramref name="value"/> watched videos to skin <paramref name="key"/>'s count.</summary>
    public static void AddPlayerVideo(int key, int value) => AddToCount(SkinKey(PlayerVideoPref, key), value);

    public static void SetAmbientSound(int value) => Store.SetInt(AmbientSoundPref, value);
    public static int GetAmbientSound() => Store.GetInt(AmbientSoundPref);

    public static void SetAmbientMusic(int value) => Store.SetInt(AmbientMusicPref, value);
    public static int GetAmbientMusic() => Store.GetInt(AmbientMusicPref);

    private static int Count(string key) => Math.Max(0, Store.GetInt(key));

    private static void AddToCount(string key, int value)
    {
        // A negative count in a damaged file reads as 0, so the first addition starts from 0 as the player sees it.
        if (value != 0 && Store.GetInt(key) < 0) Store.SetInt(key, 0);
        Store.AddInt(key, value);
    }

    // The keys of the first skins are made once: the menu reads a skin's count every frame, and a key built per call was garbage.
    private const int KeptKeys = 64;
    private static readonly string[] PlayerKeys = Keys(PlayerPref);
    private static readonly string[] PlayerVideoKeys = Keys(PlayerVideoPref);

    private static string[] Keys(string prefix) => [.. Enumerable.Range(0, KeptKeys).Select(i => prefix + i.ToString(CultureInfo.InvariantCulture))];

    private static string SkinKey(string prefix, int skin)
    {
        if ((uint)skin < KeptKeys)
        {
            if (ReferenceEquals(prefix, PlayerPref)) return PlayerKeys[skin];
            if (ReferenceEquals(prefix, PlayerVideoPref)) return PlayerVideoKeys[skin];
        }
        return prefix + skin.ToString(CultureInfo.InvariantCulture);
    }
}
