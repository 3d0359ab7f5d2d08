#pragma warning disable CS1591 // accessors are named after their keys

namespace Whirlex.Game.Prefs;

/// <summary>The switches only a desktop window has; same conventions as the others (3 on, anything else off).</summary>
public static partial class PlayerPrefsManager
{
    private const string FullscreenPref = "Fullscreen";
    private const string ReduceMotionPref = "ReduceMotion";

    public static void SetFullscreen(int value) => Store.SetInt(FullscreenPref, value);
    public static int GetFullscreen() => Store.GetInt(FullscreenPref);

    public static void SetReduceMotion(int value) => Store.SetInt(ReduceMotionPref, value);
    public static int GetReduceMotion() => Store.GetInt(ReduceMotionPref);
}
