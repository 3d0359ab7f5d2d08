using Whirlex.Engine;
using Whirlex.Game.Controls;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Menu;

/// <summary>
/// The store panel: one entry per skin, unlocked by watching rewarded videos, and the choice of the selected skin. All its state
/// lives in the preference store, so the panel can be rebuilt at any time.
/// </summary>
public sealed class Store : Component
{
    private static readonly SceneSingleton<Store> Slot = new();

    /// <summary>The store of the scene that runs (see <see cref="Scene.Current"/>); null once its component is destroyed.</summary>
    public static Store? instance { get => Slot.Value; set => Slot.Value = value; }

    /// <summary>The entries; entry j is the entry of skin j.</summary>
    public StoreItem[] items = [];

    /// <summary>Raised after a skin has been made the selected one through <see cref="SelectPlayer"/>.</summary>
    public event Action<int>? Selected;

    /// <summary>The entry of skin <paramref name="id"/>, or null when the store lists no such skin.</summary>
    public StoreItem? Entry(int id) => (uint)id < (uint)items.Length && items[id].Exists() ? items[id] : null;

    /// <summary>Whether skin <paramref name="id"/> may be played: its count has reached its target, or the store does not list it.</summary>
    public bool IsUnlocked(int id) => Entry(id) is not { } item || item.Unlocked;

    /// <summary>Makes skin <paramref name="id"/> the selected one and refreshes every entry's label. An id without an entry changes nothing.</summary>
    public void SelectPlayer(int id)
    {
        // A number the store does not list would clear every mark and leave the menu on a skin that does not exist.
        if (Entry(id) is null) return;
        PlayerPrefsManager.SetSelectPlayer(id);
        for (var j = 0; j < items.Length; j++)
        {
            PlayerPrefsManager.SetPlayer(j, j == id ? 3 : 0);
            if (items[j].Exists()) items[j].CheckForSelected(j);
        }
        Selected?.Invoke(id);
    }

    /// <summary>Counts one watched video for entry <paramref name="itemNum"/>; nothing when it has no entry.</summary>
    public void ItemWatchedVideo(int itemNum) => Entry(itemNum)?.PlayerWatchedVideo();

    /// <inheritdoc/>
    protected override void Awake() => instance = this;

    /// <inheritdoc/>
    protected override void Start() => SelectPlayer(PlayerPrefsManager.GetSelectPlayer());

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (GameActions.Of(Scene).Pressed(GameAction.ShowcaseWatched)) ItemWatchedVideo(15);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
