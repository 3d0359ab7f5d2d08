#pragma warning disable CS1591 // accessors are named after their keys

namespace Whirlex.Game.Prefs;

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

/// <summary>How the desktop window draws: vsync, a frame-rate cap and the size of the interface. The desktop host reads these keys
/// itself each frame, so they are named here for it.</summary>
public static partial class PlayerPrefsManager
{
    /// <summary>3: draw without waiting for the screen (vsync off); anything else: vsync on.</summary>
    public const string NoVSyncKey = "NoVSync";

    /// <summary>Frames a second at most; 0 (or absent): the screen's own rate with vsync, no cap without.</summary>
    public const string FrameRateCapKey = "FrameRateCap";

    /// <summary>The interface's size in percent; absent reads 100.</summary>
    public const string UiScaleKey = "UiScale";

    /// <summary>The frame-rate caps offered, 0 first (the screen's rate).</summary>
    public static readonly IReadOnlyList<int> FrameRateCaps = [0, 30, 60, 120, 144, 240];

    /// <summary>The interface sizes offered, in percent.</summary>
    public static readonly IReadOnlyList<int> UiScales = [80, 90, 100, 110, 120];

    public static void SetNoVSync(int value) => Store.SetInt(NoVSyncKey, value);
    public static int GetNoVSync() => Store.GetInt(NoVSyncKey);

    public static void SetFrameRateCap(int fps) => Store.SetInt(FrameRateCapKey, FrameRateCaps.Contains(fps) ? fps : 0);
    public static int GetFrameRateCap() => FrameRateCaps.Contains(Store.GetInt(FrameRateCapKey)) ? Store.GetInt(FrameRateCapKey) : 0;

    /// <summary>Samples a pixel the window draws with (anti-aliasing): 0 (off), 2 or 4; absent reads <see cref="DefaultAntiAliasing"/>.</summary>
    public const string AntiAliasingKey = "AntiAliasing";

    /// <summary>The anti-aliasing choices offered, in samples a pixel, 0 (off) first.</summary>
    public static readonly IReadOnlyList<int> AntiAliasingChoices = [0, 2, 4];

    /// <summary>The anti-aliasing a player who never chose gets.</summary>
    public const int DefaultAntiAliasing = 4;

    public static void SetAntiAliasing(int samples) => Store.SetInt(AntiAliasingKey, AntiAliasingChoices.Contains(samples) ? samples : DefaultAntiAliasing);
    public static int GetAntiAliasing() => AntiAliasingOf(Store);

    /// <summary>The anti-aliasing <paramref name="store"/> holds, read as the settings read it (the desktop host reads it each frame).</summary>
    public static int AntiAliasingOf(Engine.Preferences.IPreferenceStore store) =>
        store.HasKey(AntiAliasingKey) && AntiAliasingChoices.Contains(store.GetInt(AntiAliasingKey)) ? store.GetInt(AntiAliasingKey) : DefaultAntiAliasing;

    public static void SetUiScale(int percent) => Store.SetInt(UiScaleKey, UiScales.Contains(percent) ? percent : 100);
    public static int GetUiScale() => Store.HasKey(UiScaleKey) && UiScales.Contains(Store.GetInt(UiScaleKey)) ? Store.GetInt(UiScaleKey) : 100;
}
