/*
 * Builds a small store scene for tests: one row per target, holding its buttons and labels, under
 * a panel that can be hidden and shown. The helpers read what a player would see from the rows,
 * and the test drives the store through its components or the U key.
 */
using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Input;
using Whirlex.Engine.Preferences;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Menu;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Store;

/// <summary>
/// A store whose entries need the given numbers of videos, on a panel that can be closed and opened again; over a store of its own
/// in memory unless given one.
/// </summary>
internal sealed class StoreScene : IDisposable
{
    public static readonly ColorRgba Chosen = ColorRgba.FromHex(0x00FF00);
    public static readonly ColorRgba Plain = ColorRgba.FromHex(0x808080);

    /// <summary>
    /// Seeding comes before the scene is built, so the store's first frame already sees the values.
    /// Targets of 0 and 3 give entry 0 free and entry 1 needing three videos, as the position
    /// becomes the id.
    /// </summary>
    public StoreScene(int[] targets, Action<IPreferenceStore>? seed = null, IPreferenceStore? prefs = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        seed?.Invoke(Prefs);
        Host = TestScenes.Host(scene =>
        {
            var host = scene.Create("Store");
            Panel = scene.Create("Store Panel", host);
            Items = [.. targets.Select((n, id) =>
            {
                var row = scene.Create("Entry " + id, Panel);
                var select = scene.Create("Select", row);
                select.AddComponent<Button>();
                var watch = scene.Create("Watch", row);
                return row.AddComponent(new StoreItem
                {
                    myID = id,
                    clr = Chosen,
                    myClr = Plain,
                    selectButton = select,
                    selectedText = scene.Create("Select Text", select).AddComponent<Label>(),
                    watchVideoButton = watch,
                    howManyVideos = n,
                    videoText = scene.Create("Progress", row).AddComponent<Label>(),
                });
            })];
            // Added last, because it takes the finished array of rows.
            Store = host.AddComponent(new Game.Menu.Store { items = Items });
        }, prefs: Prefs);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public IPreferenceStore Prefs { get; }
    /// <summary>
    /// Written with part of its namespace, since the bare name would mean the test namespace here.
    /// </summary>
    public Game.Menu.Store Store { get; private set; } = null!;
    public StoreItem[] Items { get; private set; } = [];
    public SceneObject Panel { get; private set; } = null!;

    /// <summary>
    /// Checks both buttons, so a row showing both or neither counts as neither locked nor unlocked.
    /// </summary>
    public bool Locked(int id) => Items[id].watchVideoButton!.ActiveSelf && !Items[id].selectButton!.ActiveSelf;
    public bool ShowsUnlocked(int id) => !Items[id].watchVideoButton!.ActiveSelf && Items[id].selectButton!.ActiveSelf;
    public string Label(int id) => Items[id].selectedText!.Text;
    public ColorRgba Colour(int id) => Items[id].selectButton!.GetComponent<Button>()!.Color;
    public string Progress(int id) => Items[id].videoText!.Text;

    /// <summary>
    /// The step in between makes the panel spend a frame hidden before it opens again.
    /// </summary>
    public void Reopen()
    {
        Panel.SetActive(false);
        Host.Step();
        Panel.SetActive(true);
        Host.Step();
    }

    /// <summary>
    /// One press in one frame; calling it again counts as a new press.
    /// </summary>
    public void PressU()
    {
        Host.InputScript = (_, s) => s.PressKey(Key.U);
        Host.Step();
        Host.InputScript = null;
    }

    public void Dispose() => Host.Dispose();
}
