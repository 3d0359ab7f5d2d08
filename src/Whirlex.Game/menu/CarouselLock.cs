using System.Globalization;
using Whirlex.Engine;
using Whirlex.Engine.UI;

namespace Whirlex.Game.Menu;

/// <summary>
/// Shows on the menu's carousel whether the skin on display is locked: a drawn lock, its progress and a line saying what the
/// progress counts; and turns PLAY on a locked skin into UNLOCK, which plays that skin's showcase at once.
/// </summary>
public sealed class CarouselLock : Component
{
    /// <summary>The menu whose skin on display is watched.</summary>
    public MainMenu? menu;

    /// <summary>The lock badge, shown while the skin on display is locked.</summary>
    public SceneObject? badge;

    /// <summary>The badge's progress text.</summary>
    public Label? progressText;

    /// <summary>The badge's last line: what UNLOCK does and how many showcases are left.</summary>
    public Label? explainText;

    /// <summary>The play button, whose caption says what it will do.</summary>
    public Button? playButton;

    /// <summary>The store window (the showcase's fallback where a skin has no entry to play one for).</summary>
    public StoreWindow? window;

    /// <summary>Plays the moment a skin is earned; null for none.</summary>
    public UnlockMoment? moment;

    private int watchedSkin = -1;
    private bool watchedLocked;

    /// <summary>Whether the skin on display is locked.</summary>
    public bool Locked => menu is not null && Store.instance is { } store && !store.IsUnlocked(menu.SelectedIndex);

    /// <summary>
    /// When skin <paramref name="skin"/> is locked, plays that skin's showcase (its reward counts toward the skin) and returns
    /// true; otherwise false.
    /// </summary>
    public bool OfferUnlock(int skin)
    {
        if (Store.instance is not { } store || store.IsUnlocked(skin)) return false;
        if (store.Entry(skin) is { } entry) entry.WatchVideo();
        else window?.Open(skin);
        return true;
    }

    /// <summary>Opens the store at the skin on display.</summary>
    public void OpenStore() => window?.Open(menu?.SelectedIndex ?? -1);

    /// <summary>The badge's last line for a skin with <paramref name="count"/> of <paramref name="target"/> showcases watched.</summary>
    public static string Explanation(int count, int target)
    {
        var left = Math.Max(1, target - count);
        return string.Create(CultureInfo.InvariantCulture, $"UNLOCK plays one: {left} more {(left == 1 ? "earns" : "earn")} it");
    }

    /// <inheritdoc/>
    protected override void LateTick() => Refresh();

    /// <summary>Brings the badge and the play caption up to date, and plays the moment when the skin on display has just been earned.</summary>
    public void Refresh()
    {
        var locked = Locked;
        var skin = menu?.SelectedIndex ?? -1;
        if (skin == watchedSkin && watchedLocked && !locked && menu?.DisplayedPlayer is { } shown) moment?.Play(shown, skin);
        watchedSkin = skin;
        watchedLocked = locked;

        if (badge is not null && badge.ActiveSelf != locked) badge.SetActive(locked);
        if (locked && Store.instance?.Entry(skin) is { } entry)
        {
            if (progressText is not null) progressText.Text = "LOCKED  " + StoreItem.Progress(entry.Count, entry.howManyVideos);
            if (explainText is not null) explainText.Text = Explanation(entry.Count, entry.howManyVideos);
        }
        if (playButton is not null) playButton.Caption = locked ? "UNLOCK" : "PLAY";
    }
}
