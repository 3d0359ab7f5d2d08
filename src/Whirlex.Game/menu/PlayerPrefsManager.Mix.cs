#pragma warning disable CS1591 // accessors are named after their keys

namespace Whirlex.Game.Menu;

/// <summary>
/// The desktop's volumes and window habits. A volume is a percentage, 0 to 100, and reads 100 until the player has moved its
/// slider (the sound and music switches still say whether each plays at all). The pause on leaving the window is on unless
/// "KeepPlayingUnfocused" reads 3, so that an absent key means the pause, as the other switches read absent as off.
/// </summary>
public static partial class PlayerPrefsManager
{
    private const string MusicVolumePref = "MusicVolume";
    private const string EffectsVolumePref = "EffectsVolume";
    private const string KeepPlayingUnfocusedPref = "KeepPlayingUnfocused";

    public static void SetMusicVolume(int percent) => Store.SetInt(MusicVolumePref, Math.Clamp(percent, 0, 100));
    public static int GetMusicVolume() => Percent(MusicVolumePref);

    public static void SetEffectsVolume(int percent) => Store.SetInt(EffectsVolumePref, Math.Clamp(percent, 0, 100));
    public static int GetEffectsVolume() => Percent(EffectsVolumePref);

    public static void SetKeepPlayingUnfocused(int value) => Store.SetInt(KeepPlayingUnfocusedPref, value);
    public static int GetKeepPlayingUnfocused() => Store.GetInt(KeepPlayingUnfocusedPref);

    private static int Percent(string key) => Store.HasKey(key) ? Math.Clamp(Store.GetInt(key), 0, 100) : 100;
}
