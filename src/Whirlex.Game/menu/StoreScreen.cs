using System.Numerics;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Content;
using Whirlex.Game.UI;

namespace Whirlex.Game.Menu;

/// <summary>The store panel (a scrolling list of every skin) and the skin showcase that stands in for rewarded videos.</summary>
public static class StoreScreen
{
    private static readonly ColorRgba SelectedColour = ColorRgba.FromHex(0xFFC83D);
    private static readonly ColorRgba SelectColour = ColorRgba.FromHex(0x3B82F6);

    /// <summary>Builds the store on <paramref name="canvas"/>; the <see cref="Store"/> sits on an object that is always active, so U works anywhere.</summary>
    public static StoreWindow Build(Scene scene, SceneObject canvas, MainMenu menu)
    {
        var host = scene.Create("Store", canvas);
        var scrim = UiKit.Scrim(host, "Store Panel");
        var panel = scrim.SceneObject;
        var window = host.AddComponent(new StoreWindow { panel = panel, menu = menu });

        // A card as tall as its header and list: the title and its hint centred over the list, the close button at the right.
        var card = UiKit.Card(panel, "Store Card", new Vector2(900, 0)).At(Anchor.Center);
        card.Stacked(spacing: 12, padding: new UiPadding(18, 18, 18, 24), fit: LayoutFit.Height);
        var header = UiKit.Columns(card.SceneObject, "Store Header", 864, 0,
            LayoutColumn.Fixed(UiTheme.IconButtonSize.X), LayoutColumn.Fill(), LayoutColumn.Fixed(UiTheme.IconButtonSize.X));
        header.RowAlign = LayoutAlign.Start;
        UiKit.Spacer(header.SceneObject, UiTheme.IconButtonSize.X);
        var titles = UiKit.VStack(header.SceneObject, "Store Titles", spacing: 0);
        UiKit.Text(titles.SceneObject, "Store Title", "STORE", UiTheme.Title, 400);
        UiKit.Text(titles.SceneObject, "Store Hint", "Watch a short showcase to earn a skin", UiTheme.Caption, 600);
        UiKit.IconButton(header.SceneObject, "Store Close", "X", window.Close, ButtonRole.Danger);
        window.list = UiKit.List(card.SceneObject, "Store Entries", new Vector2(840, 510), spacing: 10, padding: UiPadding.Symmetric(8, 6));

        var looks = SpinnerTemplates.SkinLooks;
        var items = new StoreItem[looks.Count];
        for (var id = 0; id < looks.Count; id++) items[id] = Entry(window.list.SceneObject, id, looks[id].Name);
        host.AddComponent(new Store { items = items });
        panel.AddComponent(new PanelNavigator { OnBack = window.Close });
        panel.SetActive(false);
        return window;
    }

    // One row of the list: the skin's portrait (stamped while locked), its name and price, the progress toward it, and the one
    // button that applies now (select, or watch).
    private static StoreItem Entry(SceneObject list, int id, string name)
    {
        var row = UiKit.Row(list, "Entry " + id, 86);
        row.InColumns(20, new UiPadding(22, 0, 20, 0), LayoutFit.None,
            LayoutColumn.Fixed(60, LayoutAlign.Center), LayoutColumn.Fill(), LayoutColumn.Fixed(150), LayoutColumn.Fixed(200, LayoutAlign.Center));
        var o = row.SceneObject;

        var cell = UiKit.Spacer(o, 60);
        var portrait = o.Scene.Create("Portrait", cell.SceneObject).AddComponent(new SkinPortrait { Radius = 30, Turning = false });
        portrait.SceneObject.AddComponent(new Image()).Filling();
        portrait.Show(id);
        // The stamp sits over the foot of the portrait, so it is made after it.
        var lockIcon = o.Scene.Create("Lock", cell.SceneObject);
        UiKit.Chip(lockIcon, "Lock Plate", new Vector2(74, 26)).At(Anchor.Center, new Vector2(0, 28));
        UiKit.Text(lockIcon, "Lock Text", "LOCKED", UiTheme.Caption.In(UiTheme.Warning), 74).Sized(74, 26).At(Anchor.Center, new Vector2(0, 28));

        var words = UiKit.VStack(o, "Words", spacing: 0, align: LayoutAlign.Stretch);
        var title = UiKit.Text(words.SceneObject, "Name", name, UiTheme.Heading, 300, TextAlign.Left);
        title.Fit = TextFit.Ellipsis;
        var costText = UiKit.Text(words.SceneObject, "Cost", "", UiTheme.Caption, 300, TextAlign.Left);

        var progressColumn = UiKit.VStack(o, "Progress Column", spacing: 4, align: LayoutAlign.End);
        var progress = UiKit.Text(progressColumn.SceneObject, "Progress", "", UiTheme.Body, 110, TextAlign.Right);
        var bar = UiKit.ProgressBar(progressColumn.SceneObject, "Progress Bar", new Vector2(150, 14), UiTheme.Gold);

        var buttons = UiKit.VStack(o, "Buttons", spacing: 0);
        var item = o.AddComponent(new StoreItem
        {
            myID = id,
            clr = SelectedColour,
            myClr = SelectColour,
            howManyVideos = StoreCatalog.Videos(id),
            videoText = progress,
            progressBar = bar.Fill,
            progressGroup = bar.Frame.SceneObject,
            costText = costText,
            lockIcon = lockIcon,
        });
        // Only one of the two is shown at a time, and a hidden one takes no room: both stand in the same place.
        var select = UiKit.Button(buttons.SceneObject, "Select", "", item.Select, ButtonRole.Secondary, new Vector2(200, 56));
        item.selectButton = select.SceneObject;
        // The button's caption is its label: it reads "Select" or "Selected".
        item.selectedText = o.Scene.Create("Select Text", select.SceneObject).AddComponent(new Label { RaycastTarget = false });
        item.selectedText.Stretch();
        item.selectedText.FontSize = UiTheme.ButtonFont;
        item.selectedText.Color = UiTheme.TextLight;
        var watch = UiKit.Button(buttons.SceneObject, "Watch", "WATCH", item.WatchVideo, ButtonRole.Primary, new Vector2(200, 56));
        item.watchVideoButton = watch.SceneObject;
        return item;
    }

    /// <summary>Builds the showcase overlay on its own canvas above everything but the pause panel.</summary>
    public static SkinShowcase BuildShowcase(Scene scene)
    {
        var canvas = scene.Create("Showcase Canvas");
        canvas.AddComponent(new Canvas { SortOrder = 15 });
        var showcase = canvas.AddComponent<SkinShowcase>();
        var scrim = UiKit.Scrim(canvas, "Showcase Panel");
        scrim.Color = new ColorRgba(0.02f, 0.04f, 0.08f, 0.97f);
        var panel = scrim.SceneObject;
        showcase.panel = panel;

        // Top: what this is and whose skin. Middle: the skin turning on a lit stage. Bottom: the time left, the bar, the way out.
        var top = UiKit.VStack(panel, "Showcase Heading", spacing: 4).Pin(Anchor.Top, 70);
        UiKit.Text(top.SceneObject, "Showcase Caption", "SKIN SHOWCASE", UiTheme.Caption.In(UiTheme.Gold), 500);
        showcase.titleText = UiKit.Text(top.SceneObject, "Showcase Title", "", UiTheme.Display, 700);

        // Between the heading and the foot, clear of both: the time left stands under the stage, not over its edge.
        var stage = UiKit.Card(panel, "Stage", new Vector2(320, 320)).At(Anchor.Center, new Vector2(0, -2));
        stage.Roundness = 1;
        var spot = panel.Scene.Create("Spotlight", stage.SceneObject).AddComponent(new Image { Color = new ColorRgba(1, 1, 1, 0.08f), Roundness = 1 });
        spot.Place(Anchor.Center, new Vector2(270, 270));
        var portrait = panel.Scene.Create("Showcase Skin", stage.SceneObject).AddComponent(new SkinPortrait { Radius = 110 });
        portrait.SceneObject.AddComponent(new Image()).Place(Anchor.Center, new Vector2(220, 220));
        showcase.portrait = portrait;

        var foot = UiKit.VStack(panel, "Showcase Foot", spacing: 4).Pin(Anchor.Bottom, 36);
        showcase.countdownText = UiKit.Text(foot.SceneObject, "Showcase Countdown", "", UiTheme.Body, 500);
        var bar = UiKit.ProgressBar(foot.SceneObject, "Showcase Progress", new Vector2(560, 22), UiTheme.Gold);
        showcase.progressBar = bar.Fill;
        UiKit.Text(foot.SceneObject, "Showcase Note", "Closing early earns nothing", UiTheme.Caption, 500);
        UiKit.Button(foot.SceneObject, "Showcase Close", "CLOSE", showcase.Close, ButtonRole.Neutral, new Vector2(220, 56));
        return showcase;
    }
}
