using Whirlex.Engine;
using Whirlex.Engine.UI;

namespace Whirlex.Game.Menu;

/// <summary>
/// Shows on the menu's carousel whether the skin on display is locked, with its progress, and turns PLAY on a locked skin into an
/// offer to unlock it in the store.
/// </summary>
public sealed class CarouselLock : Component
{
    /// <summary>The menu whose skin on display is watched.</summary>
    public MainMenu? menu;

    /// <summary>The lock badge, shown while the skin on display is locked.</summary>
    public SceneObject? badge;

    /// <summary>The badge's progress text.</summary>
    public Label? progressText;

    /// <summary>The play button, whose caption says what it will do.</summary>
    public Button? playButton;

    /// <summary>The store window the offer opens.</summary>
    public StoreWindow? window;

    /// <summary>Whether the skin on display is locked.</summary>
    public bool Locked => menu is not null && Store.instance is { } store && !store.IsUnlocked(menu.SelectedIndex);

    /// <summary>When skin <paramref name="skin"/> is locked, opens the store at it and returns true; otherwise false.</summary>
    public bool OfferUnlock(int skin)
    {
        if (Store.instance is not { } store || store.IsUnlocked(skin)) return false;
        window?.Open(skin);
        return true;
    }

    /// <summary>Opens the store at the skin on display.</summary>
    public void OpenStore() => window?.Open(menu?.SelectedIndex ?? -1);

    /// <inheritdoc/>
    protected override void LateTick() => Refresh();

    /// <summary>Brings the badge and the play caption up to date.</summary>
    public void Refresh()
    {
        var locked = Locked;
        if (badge is not null && badge.ActiveSelf != locked) badge.SetActive(locked);
        if (locked && Store.instance?.Entry(menu!.SelectedIndex) is { } entry && progressText is not null)
            progressText.Text = "LOCKED  " + StoreItem.Progress(entry.Count, entry.howManyVideos);
        if (playButton is not null) playButton.Caption = locked ? "UNLOCK" : "PLAY";
    }
}
