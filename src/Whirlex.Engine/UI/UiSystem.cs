using System.Numerics;
using Whirlex.Engine.Rendering;

namespace Whirlex.Engine.UI;

/// <summary>
/// The user-interface event system every scene has. Before the ticks it hit-tests the pointer and delivers presses, drags, releases
/// and typing. The widgets are laid out only when something reads the layout after the frame moved on (the renderer's
/// <see cref="DrawList"/>, a widget's <see cref="Widget.Rect"/>, a click): with no window and no pointer, nothing is laid out at all.
/// </summary>
/// <remarks>
/// <para>Layout: each <see cref="Canvas"/> (an object with one and no canvas above it) covers the window; one canvas unit is
/// min(width / reference width, height / reference height) pixels, so the reference size always fits and the spare room of a
/// wider or taller window goes to the anchors. A widget's rectangle comes from its parent widget's rectangle (or the canvas) through
/// its anchors and offsets; objects without widgets pass their parent's rectangle on; a <see cref="LayoutContainer"/> sizes the
/// object it is on and places its children. Objects with a <see cref="WorldAnchor"/> and
/// no canvas above are centred on the main camera's projection of the anchored point and use the default 1280x720 scale.</para>
/// <para>Order: world-anchored widgets first (by <see cref="WorldAnchor.Layer"/>, then farthest first), then canvases by <see cref="Canvas.SortOrder"/> and creation order;
/// within a tree, parents before children and siblings in sibling order. <see cref="DrawList"/> is that order; the hit test walks
/// it backwards and takes the first active, enabled widget with <see cref="Widget.RaycastTarget"/> under the pointer.</para>
/// <para>A click is a press and a release of the primary button over the same widget, in one frame or several.</para>
/// </remarks>
public sealed partial class UiSystem : ISceneSystem
{
    private static readonly Vector2 DefaultReference = new(1280, 720);
    // The lists a layout fills are sized for a crowded screen from the start: one grown in the middle of a match (a few more
    // labels over the spinners than ever before) is garbage in that frame.
    private readonly List<Widget> drawList = new(1024);
    private readonly List<(float Depth, SceneObject Obj, UiRect Rect)> anchored = new(256);
    private readonly List<(int Order, long Id, SceneObject Obj, Canvas Canvas)> canvases = new(32);
    private readonly List<StickControl> sticks = new(4);
    private readonly HeadlessScreen fallbackScreen = new();
    private Widget? pressed;
    private ListLayout? pressList;
    private Vector2 pressOrigin;
    private Vector2 lastPointer = new(float.NaN);
    private Scene? scene;
    private bool stale = true;
    private bool laying;

    private float userScale = 1f;

    /// <summary>
    /// The player's own size of the interface, 0.5 to 2 (1 as designed): every canvas unit is this many times the pixels the
    /// window's size gives it. A change is laid out at the next layout.
    /// </summary>
    public float UserScale
    {
        get => userScale;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
            if (v == userScale) return;
            userScale = v;
            stale = true;
        }
    }

    /// <summary>Raised after the user has clicked a button or a toggle (not when code calls <see cref="Button.Click"/>).</summary>
    public event Action<Widget>? Activated;

    /// <summary>Layouts made so far (a measure: an idle scene nobody draws makes none).</summary>
    public long Layouts { get; private set; }

    /// <summary>Widgets in draw order, as of the last layout.</summary>
    public IReadOnlyList<Widget> DrawList
    {
        get
        {
            EnsureLaidOut();
            return drawList;
        }
    }

    /// <summary>The topmost hit widget under the pointer at the last pointer pass, or null.</summary>
    public Widget? Hovered { get; private set; }

    /// <summary>Whether the pointer was over a widget that catches it (so world controls such as camera drags can ignore it).</summary>
    public bool PointerOverWidget => Hovered is not null;

    /// <summary>The widget the primary button went down on and that has not seen the release yet.</summary>
    public Widget? PressedWidget => pressed;

    /// <summary>The input field with keyboard focus, or null.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>The on-screen steering control enabled last (the one whose drag becomes <see cref="Input.InputState.ScreenStick"/>), or null.</summary>
    public StickControl? ActiveStick => sticks.Count == 0 ? null : sticks[^1];

    /// <inheritdoc/>
    public void BeforeTicks(Scene scene)
    {
        this.scene = scene;
        stale = true;
        var input = scene.Input;
        // Keystrokes made before the click belong to the field focused then, even when the click takes the focus away; those made
        // after it go to whatever field the click left focused.
        var split = input.KeystrokesBeforePrimaryPress;
        // Characters of keys pressed before the click that took a field's focus away can reach us after it, even a frame later
        // (an X input method hands them back in its own time): they are still that field's.
        var owedTaken = PayOwedCharacters(input, 0);
        var typedIntoField = HandleKeys(input, Math.Min(owedTaken, split), split);
        if (PointerBusy(input)) HandlePointer(input);
        else
        {
            // A still pointer with no buttons only hovers: test it against the picture on screen rather than lay out again.
            var hit = HitTestAsShown(input.PointerPosition);
            if (Hovered is Button oldButton && oldButton != hit) oldButton.Hovered = false;
            Hovered = hit;
            if (hit is Button hb) hb.Hovered = true;
        }
        lastPointer = input.PointerPosition;
        // The click may have left a field owed characters that came later in this same frame.
        var afterClick = Math.Max(split, owedTaken);
        if (owedField is not null) afterClick += PayOwedCharacters(input, afterClick);
        typedIntoField |= HandleKeys(input, afterClick, input.Keystrokes.Count);
        // A focused field owns the keyboard: letters typed into a name must not also fire the game's key shortcuts.
        if (typedIntoField) input.ConsumeKeyPresses();
        // The on-screen stick is one more raw source of input: what it steers is the game's to decide.
        var stick = ActiveStick;
        if (stick is not null && stick.Dragging) scene.Input.ScreenStick = stick.Value;
    }

    /// <inheritdoc/>
    public void AfterLateTicks(Scene scene)
    {
        this.scene = scene;
        stale = true;
    }

    /// <summary>The UI system of the scene <paramref name="o"/> is in, or null (for an object being torn down).</summary>
    internal static UiSystem? Of(SceneObject? o) => o?.Scene?.GetSystem<UiSystem>();

    /// <summary>Lays the widgets out if the frame moved on since the last layout; does nothing while a layout runs.</summary>
    internal void EnsureLaidOut()
    {
        if (stale && !laying && scene is not null) Layout(scene);
    }

    private bool PointerBusy(Input.InputState input)
    {
        if (pressed is not null || input.ScrollAxis != 0 || input.PointerPosition != lastPointer) return true;
        for (var b = 0; b < Input.InputState.ButtonCount; b++)
            if (input.GetMouseButton(b) || input.GetMouseButtonDown(b) || input.GetMouseButtonUp(b)) return true;
        return false;
    }

    private Widget? HitTestAsShown(Vector2 pointer)
    {
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var wd = drawList[i];
            if (wd.RaycastTarget && wd.LaidAsShown && wd.IsActiveAndEnabled && wd.HitsAsShown(pointer)) return wd;
        }
        return null;
    }

    /// <summary>Lays the widgets of <paramref name="scene"/> out now (reading the layout does it by itself when the frame moved on).</summary>
    public void Layout(Scene scene)
    {
        this.scene = scene;
        laying = true;
        stale = false;
        Layouts++;
        try
        {
            LayoutNow(scene);
        }
        finally
        {
            laying = false;
        }
    }

    private void LayoutNow(Scene scene)
    {
        var screen = scene.Services.Get<IScreen>() ?? fallbackScreen;
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        for (var i = 0; i < drawList.Count; i++) drawList[i].Laid = false;
        drawList.Clear();
        anchored.Clear();
        canvases.Clear();

        var objects = scene.Objects;
        Camera? camera = null;
        var cameraLooked = false;
        var view = Matrix4x4.Identity;
        var defaultScale = Canvas.ScaleFor(DefaultReference, w, h, userScale);
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.LayoutRoots == 0 || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var canvas = o.GetComponent<Canvas>();
            var anchor = canvas is null ? o.GetComponent<WorldAnchor>() : null;
            if (canvas is null && anchor is null) continue;
            if (HasCanvasAbove(o)) continue;
            if (canvas is not null)
            {
                if (canvas.Enabled) canvases.Add((canvas.SortOrder, o.Id, o, canvas));
                continue;
            }
            if (!anchor!.Enabled) continue;
            if (!cameraLooked)
            {
                camera = scene.MainCamera;
                cameraLooked = true;
                if (camera is not null) view = camera.ViewMatrix;
            }
            var target = anchor.Target.Exists() ? anchor.Target! : (o.Parent ?? o);
            if (camera is null)
            {
                anchor.OnScreen = false;
                continue;
            }
            var p = camera.WorldToScreenPoint(target.Position + anchor.WorldOffset, view);
            anchor.OnScreen = p.Z > 0;
            if (!anchor.OnScreen) continue;
            var own = FirstWidget(o);
            var at = new Vector2(p.X, p.Y) + anchor.ScreenOffset;
            var rect = own is null
                ? new UiRect(at.X, at.Y, 0, 0)
                : AroundPoint(at, own, defaultScale);
            anchored.Add((p.Z - anchor.Layer * 1e7f, o, rect));
        }

        // Farthest first, so nearer labels draw on top; ties by creation order.
        anchored.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Obj.Id.CompareTo(b.Obj.Id));
        foreach (var (_, obj, rect) in anchored)
        {
            AddOwn(obj, rect, defaultScale, fixedRect: true, clip: null);
            LayoutChildren(obj, rect, defaultScale, clip: null);
        }

        canvases.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Id.CompareTo(b.Id));
        foreach (var (_, _, obj, canvas) in canvases)
        {
            var reference = canvas.ReferenceSize;
            var scale = Canvas.ScaleFor(reference, w, h, userScale);
            var full = new UiRect(0, 0, w, h);
            var rect = AddOwn(obj, full, scale, fixedRect: false, clip: null);
            LayoutChildren(obj, rect, scale, clip: null);
        }
    }

    /// <summary>The topmost widget at <paramref name="position"/> that catches the pointer, as of the last layout.</summary>
    public Widget? HitTest(Vector2 position)
    {
        EnsureLaidOut();
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var wd = drawList[i];
            if (wd.RaycastTarget && wd.Laid && wd.IsActiveAndEnabled && wd.Hits(position)) return wd;
        }
        return null;
    }

    internal void SetFocus(InputField field)
    {
        if (FocusedField == field) return;
        var old = FocusedField;
        FocusedField = field;
        old?.Commit();
    }

    internal void ClearFocus(InputField field)
    {
        if (FocusedField == field) FocusedField = null;
    }

    internal void StickEnabled(StickControl control)
    {
        sticks.Remove(control);
        sticks.Add(control);
    }

    internal void StickDisabled(StickControl control) => sticks.Remove(control);

    private void HandlePointer(Input.InputState input)
    {
        var p = input.PointerPosition;
        if (pressed is not null && !pressed.IsActiveAndEnabled)
        {
            var lost = pressed;
            pressed = null;
            lost.OnPointerUp(p, inside: false);
        }

        var hit = HitTest(p);
        if (Hovered is Button oldButton && oldButton != hit) oldButton.Hovered = false;
        Hovered = hit;
        if (hit is Button hb) hb.Hovered = true;

        if (input.GetMouseButtonDown(0))
        {
            if (FocusedField is not null && FocusedField != hit)
            {
                var f = FocusedField;
                FocusedField = null;
                f.Commit();
                // What is typed just after, in this frame or the next, may be keys made before the click that an X input
                // method handed back late: it still belongs to this field.
                // (A click on another field takes the typing there instead.)
                owedField = hit is InputField ? null : f;
                owedFrames = 2;
            }
            if (hit is not null && hit.Interactable)
            {
                pressed = hit;
                pressList = hit is ListLayout ? null : ScrollListAbove(hit);
                pressOrigin = p;
                hit.OnPointerDown(p);
            }
        }
        else if (pressed is not null && input.GetMouseButton(0))
        {
            if (pressList is not null && pressed is not Slider && pressList.IsActiveAndEnabled && pressList.WantsDrag(pressOrigin, p))
            {
                // The press becomes a scroll of the list around it; the row it began on must not click on release.
                var row = pressed;
                pressed = pressList;
                pressList = null;
                row.OnPointerUp(p, inside: false);
                pressed.OnPointerDown(pressOrigin);
            }
            pressed.OnPointerDrag(p);
        }

        if (input.ScrollAxis != 0 && hit is not null && ScrollListAbove(hit) is { } wheeled)
        {
            wheeled.Wheel(input.ScrollAxis);
            // The list took the wheel: the camera's zoom must not see it too.
            input.ScrollAxis = 0;
        }

        if (input.GetMouseButtonUp(0) && pressed is not null)
        {
            var released = pressed;
            pressed = null;
            if (input.GetMouseButtonDown(0)) released.OnPointerDrag(p);
            released.OnPointerUp(p, inside: hit == released);
            if (hit == released && released.Interactable && released is Button or Toggle) Activated?.Invoke(released);
        }
    }

    // The field a click took the focus from, for the frames in which typing may still be its own: a key and its character that an
    // X input method held back reach us after the click, in the same frame or the next. A key that does not type ends it.
    private InputField? owedField;
    private int owedFrames;

    // Gives owedField the typing from keystroke from on, up to the first key that does not type; how many keystrokes it took.
    private int PayOwedCharacters(Input.InputState input, int from)
    {
        var field = owedField;
        if (field is null) return 0;
        if (from == 0 && --owedFrames <= 0)
        {
            owedField = null;
            return 0;
        }
        var strokes = input.Keystrokes;
        var taken = 0;
        var typed = false;
        while (from + taken < strokes.Count && (strokes[from + taken].IsCharacter || MakesCharacter(strokes[from + taken])))
        {
            if (strokes[from + taken].IsCharacter)
            {
                field.Insert(strokes[from + taken].Character);
                typed = true;
            }
            taken++;
        }
        // Editing had already ended with the click: it ends again with the whole text.
        if (typed && field.IsActiveAndEnabled) field.EndEditAgain();
        if (from + taken < strokes.Count) owedField = null;
        if (taken > 0) input.ConsumeKeyPresses();
        return taken;
    }

    private static bool MakesCharacter(Input.Keystroke stroke) =>
        (stroke.Modifiers & Input.KeyModifiers.Control) == 0
        && stroke.Key is Input.Key.Space or (>= Input.Key.D0 and <= Input.Key.D9) or (>= Input.Key.A and <= Input.Key.Z);

    // Replays keystrokes [from, to) of the frame into the focused field; whether there was one.
    private bool HandleKeys(Input.InputState input, int from, int to)
    {
        var field = FocusedField;
        if (field is null) return false;
        if (!field.IsActiveAndEnabled || !field.Focused)
        {
            FocusedField = null;
            return false;
        }
        // Typing and editing keys are replayed in the order they were made.
        var strokes = input.Keystrokes;
        for (var i = from; i < to; i++)
        {
            var stroke = strokes[i];
            if (stroke.IsCharacter)
            {
                field.Insert(stroke.Character);
                continue;
            }
            var shift = (stroke.Modifiers & Input.KeyModifiers.Shift) != 0;
            switch (stroke.Key)
            {
                case Input.Key.Backspace: field.Backspace(); break;
                case Input.Key.Delete: field.DeleteForward(); break;
                case Input.Key.A when (stroke.Modifiers & Input.KeyModifiers.Control) != 0: field.SelectAll(); break;
                case Input.Key.Left: Caret(field, -1, shift); break;
                case Input.Key.Right: Caret(field, 1, shift); break;
                case Input.Key.Home: Caret(field, int.MinValue / 2, shift); break;
                case Input.Key.End: Caret(field, int.MaxValue / 2, shift); break;
            }
            if (stroke.Key == Input.Key.Enter)
            {
                FocusedField = null;
                field.Commit();
                break;
            }
        }
        return true;
    }

    private static void Caret(InputField field, int delta, bool shift)
    {
        if (shift) field.ExtendSelection(delta);
        else field.MoveCaret(delta);
    }

    // The nearest list that can scroll, starting with the widget's own object.
    private static ListLayout? ScrollListAbove(Widget wd)
    {
        for (var o = wd.SceneObject; o is not null; o = o.Parent)
        {
            var list = o.GetComponent<ListLayout>();
            if (list is not null && list.Laid && list.IsActiveAndEnabled && list.Scrollable && list.MaxScroll > 0) return list;
        }
        return null;
    }

    private static bool HasCanvasAbove(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p.LayoutRoots > 0 && p.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    private static Widget? FirstWidget(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Widget wd && !wd.IsDestroyed) return wd;
        return null;
    }

    private static UiRect AroundPoint(Vector2 point, Widget wd, float scale)
    {
        var size = (wd.OffsetMax - wd.OffsetMin) * scale;
        var centre = point + (wd.OffsetMin + wd.OffsetMax) * 0.5f * scale;
        return new UiRect(centre.X - size.X / 2, centre.Y - size.Y / 2, Math.Max(0, size.X), Math.Max(0, size.Y));
    }

    private static UiRect Place(Widget wd, UiRect parent, float scale)
    {
        var x0 = parent.X + wd.AnchorMin.X * parent.Width + wd.OffsetMin.X * scale;
        var y0 = parent.Y + wd.AnchorMin.Y * parent.Height + wd.OffsetMin.Y * scale;
        var x1 = parent.X + wd.AnchorMax.X * parent.Width + wd.OffsetMax.X * scale;
        var y1 = parent.Y + wd.AnchorMax.Y * parent.Height + wd.OffsetMax.Y * scale;
        return new UiRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // Lays out the widgets on o itself and returns the rectangle its children are placed in.
    private UiRect AddOwn(SceneObject o, UiRect parent, float scale, bool fixedRect, UiRect? clip)
    {
        if (!fixedRect && FittedRect(o, parent, scale) is { } fitted) (parent, fixedRect) = (fitted, true);
        var childRect = parent;
        var first = true;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Widget wd || wd.IsDestroyed) continue;
            var r = fixedRect ? parent : Place(wd, parent, scale);
            if (first) { childRect = r; first = false; }
            wd.Rect = r;
            wd.PixelScale = scale;
            wd.ClipRect = clip;
            if (!wd.IsActiveAndEnabled) continue;
            wd.Laid = true;
            drawList.Add(wd);
        }
        return childRect;
    }

    private void LayoutChildren(SceneObject o, UiRect rect, float scale, UiRect? clip)
    {
        if (ArrangeContainer(o, rect, scale, clip)) return;
        var list = o.GetComponent<ListLayout>();
        if (list is not null && list.Laid)
        {
            list.Arrange(o, scale, Layouts);
            var inner = clip is { } outer ? outer.Intersect(list.Rect) : list.Rect;
            var slots = list.Slots;
            for (var i = 0; i < slots.Count; i++)
            {
                var (c, slot) = slots[i];
                var r = AddOwn(c, slot, scale, fixedRect: true, inner);
                LayoutChildren(c, r, scale, inner);
            }
            LayoutFreeChildren(o, list.Rect, scale, inner);
            list.DrawListEnd = drawList.Count;
            return;
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.IsDestroyed || !c.ActiveSelf) continue;
            var r = AddOwn(c, rect, scale, fixedRect: false, clip);
            LayoutChildren(c, r, scale, clip);
        }
    }

    /// <inheritdoc/>
    public override string ToString() => $"UiSystem of {scene?.Name}";
}
