using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Menu;

/// <summary>Opens and closes the store panel, scrolled to a skin when asked, and puts the store's choice on display in the menu.</summary>
public sealed class StoreWindow : Component
{
    /// <summary>The panel (the scrim and its card).</summary>
    public SceneObject? panel;

    /// <summary>The scrolling list of entries.</summary>
    public ListLayout? list;

    /// <summary>The menu whose spinner on display follows the store's choice.</summary>
    public MainMenu? menu;

    /// <summary>Whether the panel is open.</summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>The skin the panel was last opened at, or -1.</summary>
    public int FocusedSkin { get; private set; } = -1;

    /// <summary>Opens the panel with the stored selection marked, scrolled so that skin <paramref name="skin"/> (if any) is in view.</summary>
    public void Open(int skin = -1)
    {
        if (panel is null) return;
        FocusedSkin = skin;
        var store = Store.instance;
        // The carousel writes only the selection; the marks follow it when the store is opened, so the store shows what the menu shows.
        store?.SelectPlayer(PlayerPrefsManager.GetSelectPlayer());
        panel.SetActive(true);
        panel.SetAsLastSibling();
        if (list is not null && store?.Entry(skin) is { } entry)
        {
            var row = entry.SceneObject.GetComponent<Widget>();
            var height = row is null ? 0 : (row.OffsetMax - row.OffsetMin).Y;
            list.ScrollOffset = Math.Max(0, entry.SceneObject.SiblingIndex * (height + list.Spacing) - list.Spacing);
        }
    }

    /// <summary>Closes the panel.</summary>
    public void Close()
    {
        if (panel is null || !panel.ActiveSelf) return;
        panel.SetActive(false);
        menu?.ShowStoredSelection();
    }
}
