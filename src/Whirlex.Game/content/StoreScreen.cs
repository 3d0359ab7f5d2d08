/*
 * Builds two pieces of menu interface out of scene objects and wires them to the components that
 * run them; the class itself holds only two fixed colours. Build lays out the store panel and
 * calls Entry once per skin, then hands the finished rows to Store and their buttons to the
 * panel's navigator. BuildShowcase separately makes the showcase canvas and fills in the
 * references of its SkinShowcase. In both, a component has to exist before the buttons that call
 * its methods, so it is created first and receives its remaining widgets afterwards.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Menu;
using Whirlex.Game.UI;

namespace Whirlex.Game.Content;

/// <summary>The store panel (a scrolling list of every skin) and the skin showcase that stands in for rewarded videos.</summary>
public static class StoreScreen
{
    /// <summary>
    /// Entry gives this colour to every row as clr and the next one as myClr, so a change here
    /// reaches the whole list.
    /// </summary>
    private static readonly ColorRgba SelectedColour = ColorRgba.FromHex(0xFFC83D);
    private static readonly ColorRgba SelectColour = ColorRgba.FromHex(0x3B82F6);

    /// <summary>Builds the store on <paramref name="canvas"/>; the <see cref="Store"/> sits on an object that is always active, so U works anywhere.</summary>
    public static StoreWindow Build(Scene scene, SceneObject canvas, MainMenu menu)
    {
        var host = scene.Create("Store", canvas);
        var scrim = UiKit.Scrim(host, "Store Panel");
        var panel = scrim.SceneObject;
        var card = UiKit.Card(panel, "Store Card", new Vector2(900, 650)).At(Anchor.Center);
        UiKit.Text(card.SceneObject, "Store Title", "STORE", UiTheme.Title, 400).Pin(Anchor.Top, 18);
        UiKit.Text(card.SceneObject, "Store Hint", "Watch a short showcase to earn a skin", UiTheme.Caption, 600).Pin(Anchor.Top, 78);
        // Created before the close button and the navigator because both take its Close method;
        // its list is filled in once that exists.
        var window = host.AddComponent(new StoreWindow { panel = panel, menu = menu });
        var close = UiKit.IconButton(card.SceneObject, "Store Close", "X", window.Close, ButtonRole.Danger).Pin(Anchor.TopRight, 18);
        // Rows are 86 high with 10 between them, so the 510 high view shows about five at a time
        // and the rest are reached by scrolling.
        var list = UiKit.List(card.SceneObject, "Store Entries", new Vector2(840, 510), spacing: 10, padding: UiPadding.Symmetric(8, 6))
            .Pin(Anchor.Bottom, 24);
        window.list = list;

        var looks = SpinnerTemplates.SkinLooks;
        var items = new StoreItem[looks.Count];
        // Collected in display order: the close button, then Select and Watch of each row from the
        // top.
        var nav = new List<Widget> { close };
        for (var id = 0; id < looks.Count; id++)
        {
            // The loop index is at once the skin number, the row's myID and its place in items, so
            // these stay in step with SkinLooks.
            items[id] = Entry(list.SceneObject, id, looks[id].Name, out var select, out var watch);
            nav.Add(select);
            nav.Add(watch);
        }
        host.AddComponent(new Store { items = items });
        panel.AddComponent(new PanelNavigator { items = nav, OnBack = window.Close });
        // Only the panel is switched off; Store and StoreWindow sit on the host, which stays
        // active.
        panel.SetActive(false);
        return window;
    }

    /// <summary>
    /// Builds one row and its StoreItem, and passes both buttons out so that Build can add them to
    /// the navigation order.
    /// </summary>
    private static StoreItem Entry(SceneObject list, int id, string name, out Button select, out Button watch)
    {
        var row = UiKit.Row(list, "Entry " + id, 86);
        var o = row.SceneObject;
        // The image is 60 across, twice the radius of 30, so the portrait just fits it.
        var portrait = o.Scene.Create("Portrait", o).AddComponent(new SkinPortrait { Radius = 30, Turning = false });
        portrait.SceneObject.AddComponent(new Image()).Place(new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(52, 0));
        portrait.Show(id);
        var lockIcon = o.Scene.Create("Lock", o);
        UiKit.Chip(lockIcon, "Lock Plate", new Vector2(74, 26)).Place(new Vector2(0, 0.5f), new Vector2(74, 26), new Vector2(52, 28));
        UiKit.Text(lockIcon, "Lock Text", "LOCKED", UiTheme.Caption.In(UiTheme.Warning), 74).Place(new Vector2(0, 0.5f), new Vector2(74, 26), new Vector2(52, 28));

        var title = UiKit.Text(o, "Name", name, UiTheme.Heading, 300, TextAlign.Left).Pin(Anchor.Left, 104, new Vector2(0, -16));
        title.Fit = TextFit.Ellipsis;
        // Comes from the catalogue by skin number: skin 4 costs 1 video, and a number beyond the
        // catalogue's list costs 0.
        var cost = StoreCatalog.Videos(id);
        var costText = UiKit.Text(o, "Cost", "", UiTheme.Caption, 300, TextAlign.Left).Pin(Anchor.Left, 104, new Vector2(0, 20));
        var progress = UiKit.Text(o, "Progress", "", UiTheme.Body, 110, TextAlign.Right).Pin(Anchor.Right, 238, new Vector2(0, -12));
        var bar = UiKit.ProgressBar(o, "Progress Bar", new Vector2(150, 14), UiTheme.Gold);
        // The returned bar is the inner part; its parent carries the surrounding image, so the
        // parent is what gets positioned, and it also serves as progressGroup below.
        bar.SceneObject.Parent!.GetComponent<Image>()!.Pin(Anchor.Right, 238, new Vector2(0, 18));

        var item = o.AddComponent(new StoreItem
        {
            myID = id,
            clr = SelectedColour,
            myClr = SelectColour,
            howManyVideos = cost,
            videoText = progress,
            progressBar = bar,
            progressGroup = bar.SceneObject.Parent,
            costText = costText,
            lockIcon = lockIcon,
        });
        // Select and Watch are pinned to the same spot with the same size, so showing both at once
        // would put one over the other.
        select = UiKit.Button(o, "Select", "Select", item.Select, ButtonRole.Secondary, new Vector2(200, 56)).Pin(Anchor.Right, 20);
        item.selectButton = select.SceneObject;
        // The button's caption is its label: it reads "Select" or "Selected".
        item.selectedText = o.Scene.Create("Select Text", select.SceneObject).AddComponent(new Label { RaycastTarget = false });
        item.selectedText.Stretch();
        item.selectedText.FontSize = UiTheme.ButtonFont;
        item.selectedText.Color = UiTheme.TextLight;
        // Blanked so that the button's own text is not drawn under the separate label.
        select.Caption = "";
        watch = UiKit.Button(o, "Watch", "WATCH", item.WatchVideo, ButtonRole.Primary, new Vector2(200, 56)).Pin(Anchor.Right, 20);
        item.watchVideoButton = watch.SceneObject;
        return item;
    }

    /// <summary>Builds the showcase overlay on its own canvas above everything but the pause panel.</summary>
    public static SkinShowcase BuildShowcase(Scene scene)
    {
        var canvas = scene.Create("Showcase Canvas");
        canvas.AddComponent(new Canvas { SortOrder = 15 });
        // Sits on the canvas object rather than on the panel, so switching the panel off leaves
        // this component active.
        var showcase = canvas.AddComponent<SkinShowcase>();
        var scrim = UiKit.Scrim(canvas, "Showcase Panel");
        scrim.Color = new ColorRgba(0.02f, 0.04f, 0.08f, 0.97f);
        var panel = scrim.SceneObject;
        UiKit.Text(panel, "Showcase Caption", "SKIN SHOWCASE", UiTheme.Caption.In(UiTheme.Gold), 500).Pin(Anchor.Top, 70);
        showcase.titleText = UiKit.Text(panel, "Showcase Title", "", UiTheme.Display, 700).Pin(Anchor.Top, 100);
        // The stage: a lit disc under the turning skin.
        var stage = UiKit.Card(panel, "Stage", new Vector2(360, 360)).At(Anchor.Center, new Vector2(0, 20));
        // Full roundness turns the 360 by 360 card into a disc; the 300 wide spotlight and the 220
        // wide skin are centred inside it.
        stage.Roundness = 1;
        var spot = panel.Scene.Create("Spotlight", stage.SceneObject).AddComponent(new Image { Color = new ColorRgba(1, 1, 1, 0.08f), Roundness = 1 });
        spot.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 300));
        var portrait = panel.Scene.Create("Showcase Skin", stage.SceneObject).AddComponent(new SkinPortrait { Radius = 110 });
        portrait.SceneObject.AddComponent(new Image()).Place(new Vector2(0.5f, 0.5f), new Vector2(220, 220));
        showcase.portrait = portrait;
        // The lower widgets stack up from the bottom edge: the button takes 36 to 92, the note
        // starts at 96, the bar takes 120 to 142 and the countdown starts at 150. Resizing one
        // means shifting those above it.
        var bar = UiKit.ProgressBar(panel, "Showcase Progress", new Vector2(560, 22), UiTheme.Gold);
        bar.SceneObject.Parent!.GetComponent<Image>()!.Pin(Anchor.Bottom, 120);
        showcase.progressBar = bar;
        showcase.countdownText = UiKit.Text(panel, "Showcase Countdown", "", UiTheme.Body, 500).Pin(Anchor.Bottom, 150);
        UiKit.Button(panel, "Showcase Close", "CLOSE", showcase.Close, ButtonRole.Neutral, new Vector2(220, 56)).Pin(Anchor.Bottom, 36);
        UiKit.Text(panel, "Showcase Note", "Closing early earns nothing", UiTheme.Caption, 500).Pin(Anchor.Bottom, 96);
        showcase.panel = panel;
        return showcase;
    }
}
