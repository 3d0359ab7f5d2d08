using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.UI;

namespace Whirlex.Game.Tests.UI;

/// <summary>
/// Every screen, in a window of the reference shape and in a squarer one: what it shows lies on screen, inside the plate it sits on,
/// clear of everything else it shows; and the keys walk its controls in the order a reader sees them.
/// </summary>
public sealed class ScreenLayoutTests
{
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in ScreenStages.All)
        {
            data.Add(screen, 1280, 720);
            data.Add(screen, 800, 600);
        }
        return data;
    }

    public static TheoryData<string, int, int> Walked()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "menu", "store", "store at its end", "settings", "share", "quit", "pause", "lost", "won", "knocked out", "party lobby", "party end" })
        {
            data.Add(screen, 1280, 720);
            data.Add(screen, 800, 600);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Screen_ShowsItsControlsAndTexts_OnScreen_OnTheirPlates_AndClearOfEachOther(string screen, int width, int height)
    {
        using var m = ScreenStages.Stage(screen, width, height);
        var shown = Shown(m.Scene);
        Assert.NotEmpty(shown);
        var faults = new List<string>();
        foreach (var (w, r) in shown)
        {
            if (r.X < -0.5f || r.Y < -0.5f || r.Right > width + 0.5f || r.Bottom > height + 0.5f) faults.Add($"{Name(w)} {r} leaves the window");
            if (Plate(w) is { } plate && !Within(r, Visible(plate)!.Value)) faults.Add($"{Name(w)} {r} leaves its plate {Name(plate)} {plate.Rect}");
        }
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, ra) = shown[i];
                var (b, rb) = shown[j];
                if (Inside(a, b) || Inside(b, a)) continue;
                if (Clear(ra, rb)) continue;
                faults.Add($"{Name(a)} {ra} overlaps {Name(b)} {rb}");
            }
        Assert.True(faults.Count == 0, $"{screen} at {width}x{height}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Walked))]
    public void Keys_WalkAScreensControls_InTheOrderTheyAreRead(string screen, int width, int height)
    {
        using var m = ScreenStages.Stage(screen, width, height);
        var nav = m.Scene.FindFirst<NavigationClock>()!.Top();
        Assert.NotNull(nav);
        // What a list has scrolled out of view is not read; the walk must still keep the order of what is in view.
        var walk = nav.Walk.Where(w => w.IsActiveAndEnabled && w.Interactable && Visible(w) is not null).ToList();
        Assert.True(walk.Count >= 2, $"{screen}: only {walk.Count} control to walk");
        var read = ReadingOrder(walk);
        Assert.True(read.SequenceEqual(walk), $"{screen} at {width}x{height}: walked {string.Join(", ", walk.Select(Name))}, read {string.Join(", ", read.Select(Name))}");
    }

    // Top to bottom by lines, left to right within a line: a control whose middle lies in the height of the line's first control
    // stands on that line. A form laid out as side-by-side columns of stacked rows is read a column at a time, each column by
    // these same lines, the columns left to right where the first of them stands.
    private static List<Widget> ReadingOrder(List<Widget> controls, bool byColumns = true)
    {
        var units = new List<(UiRect Rect, List<Widget> Items)>();
        foreach (var group in controls.GroupBy(w => byColumns ? ColumnOf(w) : null))
        {
            if (group.Key is null) units.AddRange(group.Select(w => (w.Rect, new List<Widget> { w })));
            else
            {
                var items = ReadingOrder([.. group], byColumns: false);
                units.Add((items[0].Rect, items));
            }
        }
        var lines = new List<(UiRect Band, List<(UiRect Rect, List<Widget> Items)> Units)>();
        foreach (var u in units.OrderBy(u => u.Rect.Y))
        {
            var mid = u.Rect.Center.Y;
            var line = lines.FirstOrDefault(l => mid >= l.Band.Y && mid <= l.Band.Bottom);
            if (line.Units is null) lines.Add((u.Rect, [u]));
            else line.Units.Add(u);
        }
        return [.. lines.SelectMany(l => l.Units.OrderBy(u => u.Rect.X).SelectMany(u => u.Items))];
    }

    // The stacked column of a side-by-side form a control stands in (a stack under a row of columns that holds two or more).
    private static SceneObject? ColumnOf(Widget w)
    {
        for (var o = w.SceneObject; o.Parent is { } p; o = p)
            if (o.GetComponent<StackLayout>() is not null && p.GetComponent<ColumnsLayout>() is not null
                && p.Children.Count(c => c.GetComponent<StackLayout>() is not null) >= 2)
                return o;
        return null;
    }

    // What the user sees of the topmost layer: the controls and the texts drawn over the last full-window scrim (or all of them),
    // on a canvas (not the labels that follow spinners), each cut to the list box that clips it.
    private static List<(Widget Widget, UiRect Rect)> Shown(Scene scene)
    {
        var ui = scene.GetSystem<UiSystem>()!;
        var list = ui.DrawList;
        var screen = scene.Services.Get<Engine.Rendering.IScreen>()!;
        var from = 0;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Panel p && p.RaycastTarget && p.Rect.Width >= screen.Width && p.Rect.Height >= screen.Height) from = i + 1;
        var shown = new List<(Widget, UiRect)>();
        for (var i = from; i < list.Count; i++)
        {
            var w = list[i];
            if (!w.Laid || !OnCanvas(w) || !Content(w)) continue;
            if (Visible(w) is { } r) shown.Add((w, r));
        }
        return shown;
    }

    // A clear button without a caption is a hit area over what it lies on (the house card's message), not a thing of its own.
    private static bool Content(Widget w) => w switch
    {
        Label l => l.Text.Length > 0,
        Button b => b.Color.A > 0 || b.Caption.Length > 0,
        Toggle or Slider or InputField => true,
        _ => false,
    };

    private static UiRect? Visible(Widget w)
    {
        var r = w.Rect;
        if (w.ClipRect is { } clip) r = r.Intersect(clip);
        return r.Width > 0.5f && r.Height > 0.5f ? r : null;
    }

    private static bool OnCanvas(Widget w)
    {
        for (var o = w.SceneObject; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    // The nearest plate (a card, a chip, a row) the widget is drawn on, or null.
    private static Panel? Plate(Widget w)
    {
        for (var o = w.SceneObject.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<Panel>() is { } p && p.Color.A > 0) return p;
        return null;
    }

    private static bool Inside(Widget inner, Widget outer)
    {
        for (var o = inner.SceneObject.Parent; o is not null; o = o.Parent)
            if (o == outer.SceneObject) return true;
        return false;
    }

    private static bool Within(UiRect r, UiRect box) =>
        r.X >= box.X - 0.5f && r.Y >= box.Y - 0.5f && r.Right <= box.Right + 0.5f && r.Bottom <= box.Bottom + 0.5f;

    // Rectangles that share less than half a pixel each way have only met at an edge.
    private static bool Clear(UiRect a, UiRect b)
    {
        var i = a.Intersect(b);
        return i.Width < 0.5f || i.Height < 0.5f;
    }

    private static string Name(Widget w) => w.SceneObject.Name + (w is Label l ? $" \"{l.Text}\"" : "");
}
