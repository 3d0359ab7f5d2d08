using Whirlex.Engine;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Menu;

/// <summary>The splash screen: seeds a fresh preference store, then moves on to the next scene after <see cref="delayTime"/> seconds.</summary>
public sealed class Splash : Component
{
    /// <summary>Seconds the splash stays before the next scene is loaded.</summary>
    public int delayTime;

    /// <summary>Erase the whole preference store first, so that every start is a first start.</summary>
    public bool deleteAll = false;

    /// <summary>Skins whose video counters the splash seeds; skin 7's counter is left unwritten, which reads the same.</summary>
    private static readonly int[] SeededVideoSkins = [1, 2, 3, 4, 5, 6, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17];

    /// <summary>Loads the scene after the active one in the scene order.</summary>
    public void SplashMethod() => Scene.LoadScene(Scene.Index + 1);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (deleteAll) PlayerPrefsManager.Store.DeleteAll();
        if (PlayerPrefsManager.GetFirstRun() != 3) SeedFirstRun();
        Invoke(nameof(SplashMethod), SplashMethod, delayTime);
    }

    private static void SeedFirstRun()
    {
        PlayerPrefsManager.SetPlayerName("whirlex.io");
        PlayerPrefsManager.SetPlayer(0, 3);
        PlayerPrefsManager.SetSelectPlayer(0);
        foreach (var skin in SeededVideoSkins) PlayerPrefsManager.SetPlayerVideo(skin, 0);
        PlayerPrefsManager.SetAmbientSound(3);
        PlayerPrefsManager.SetAmbientMusic(3);
        // Written last: a launch interrupted before this line seeds again next time.
        PlayerPrefsManager.SetFirstRun(3);
    }
}
