using Whirlex.Game.Prefs;

namespace Whirlex.Game.Menu;

/// <summary>The carousel's side of the store: a skin chosen there goes on display, a locked one cannot be played.</summary>
public sealed partial class MainMenu
{
    /// <summary>Puts the stored selection on display when it differs from the skin shown (the store selected another one).</summary>
    public void ShowStoredSelection()
    {
        if (!SceneObject.ActiveInHierarchy || PlayerPrefsManager.GetSelectPlayer() == i) return;
        Scene.Destroy(tempPlayer);
        InitializationMenu();
    }

    // A locked skin is not played: the lock offers its unlock instead.
    private bool PlayBlocked() => Scene.FindFirst<CarouselLock>() is { } locks && locks.OfferUnlock(i);
}
