using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.Controls;
using Whirlex.Game.Platform;

namespace Whirlex.Game.UI;

/// <summary>
/// Keyboard and gamepad control of one panel: Up/Down (and Tab, Shift+Tab) move a highlight over its buttons and toggles, Enter or
/// Space (the gamepad's A) presses the highlighted one, Esc (B) runs <see cref="OnBack"/>. Left and Right move too, unless the
/// panel binds them (<see cref="OnLeft"/>, <see cref="OnRight"/>). Of several open panels only the one opened last listens.
/// </summary>
/// <remarks>The highlight walks the controls under the panel's object in the reading order of its layout (<see cref="ReadingOrder"/>):
/// the screens are built of containers, so the walk is the order a reader sees them, with nothing listed by hand beside the layout.</remarks>
public sealed class PanelNavigator : Component
{
    private int index = -1;
    private NavigationClock? clock;
    private long openedFrame = -1;
    private readonly List<Widget> walk = [];

    /// <summary>Where the highlight lands at the first key after the panel opens (the panel's main control); null for the first in reading order.</summary>
    public Widget? first;

    /// <summary>Esc or B.</summary>
    public Action? OnBack;

    /// <summary>Left, when the panel gives it a meaning of its own (the skin carousel).</summary>
    public Action? OnLeft;

    /// <summary>Right, when the panel gives it a meaning of its own.</summary>
    public Action? OnRight;

    /// <summary>The highlighted widget, or null before the first key.</summary>
    public Widget? Current => index >= 0 && index < walk.Count ? walk[index] : null;

    /// <summary>The buttons and toggles the highlight walks, in reading order, collected now.</summary>
    public IReadOnlyList<Widget> Walk
    {
        get
        {
            var current = Current;
            Collect();
            index = current is null ? -1 : walk.IndexOf(current);
            return walk;
        }
    }

    /// <summary>Order in which navigators were opened; the highest open one listens.</summary>
    public long OpenedAt { get; private set; }

    /// <inheritdoc/>
    protected override bool TicksWhilePaused => true;

    /// <summary>Whether this panel is the one that listens now.</summary>
    public bool Listening
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            if (Scene.Services.Get<IRewardedVideo>() is { Showing: true }) return false;
            return clock is null || clock.Top() == this;
        }
    }

    /// <summary>Moves the highlight by <paramref name="step"/> over the widgets that can be used now.</summary>
    public void Move(int step)
    {
        // Collected afresh: rows may have come or gone since the panel opened.
        var current = Current;
        Highlight(false);
        Collect();
        if (walk.Count == 0) return;
        index = current is null ? -1 : walk.IndexOf(current);
        if (index < 0 && first is not null && Usable(first) && walk.IndexOf(first) is var main and >= 0)
        {
            index = main;
            Highlight(true);
            FollowInList(first);
            return;
        }
        var start = index < 0 ? (step > 0 ? -1 : 0) : index;
        var at = start;
        for (var k = 0; k < walk.Count; k++)
        {
            at = ((at + step) % walk.Count + walk.Count) % walk.Count;
            if (Usable(walk[at])) break;
        }
        index = at;
        Highlight(true);
        FollowInList(walk[at]);
    }

    /// <summary>Presses the highlighted widget.</summary>
    public void Press()
    {
        switch (Current)
        {
            case Button b when Usable(b): b.Click(); break;
            case Toggle t when Usable(t): t.IsOn = !t.IsOn; break;
        }
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        clock ??= Scene.FindFirst<NavigationClock>() ?? Scene.Create("Navigation Clock").AddComponent<NavigationClock>();
        OpenedAt = ++clock.Ticks;
        openedFrame = Time.FrameCount;
        clock.Open.Add(this);
        Highlight(false);
        index = -1;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        Highlight(false);
        clock?.Open.Remove(this);
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (!Listening) return;
        // The key that opened this panel (Esc pausing the match) is not also a key for the panel: it would close it at once.
        if (Time.FrameCount == openedFrame) return;
        var actions = GameActions.Of(Scene);
        var handled = true;
        if (actions.Pressed(GameAction.Back)) OnBack?.Invoke();
        else if (actions.Pressed(GameAction.MenuDown)) Move(1);
        else if (actions.Pressed(GameAction.MenuUp)) Move(-1);
        else if (actions.Pressed(GameAction.MenuLeft)) { if (OnLeft is not null) OnLeft(); else Move(-1); }
        else if (actions.Pressed(GameAction.MenuRight)) { if (OnRight is not null) OnRight(); else Move(1); }
        else if (actions.Pressed(GameAction.MenuPress) && Current is not null) Press();
        else handled = false;
        // What this panel did with a press is not seen again by a panel under it in the same frame.
        if (handled) actions.ConsumePresses();
        if (Input.GetMouseButtonDown(0))
        {
            // The mouse took over: nothing is highlighted, so Enter must not press what was highlighted before.
            Highlight(false);
            index = -1;
        }
    }

    private void Collect()
    {
        walk.Clear();
        ReadingOrder.Collect(SceneObject, walk, static w => w is Button or Toggle);
    }

    private static bool Usable(Widget w) => w.Exists() && w.IsActiveAndEnabled && w.Interactable;

    private void Highlight(bool on)
    {
        switch (Current)
        {
            case Button b: b.Highlighted = on; break;
            case Toggle t: t.Highlighted = on; break;
        }
    }

    // A highlighted row scrolled out of its list is brought back into view.
    private static void FollowInList(Widget w)
    {
        for (var o = w.SceneObject; o.Parent is { } parent; o = parent)
        {
            if (parent.GetComponent<ListLayout>() is not { } list) continue;
            var row = o.GetComponents<Widget>().FirstOrDefault();
            if (row is null || list.PixelScale <= 0) return;
            var top = (row.Rect.Y - list.Rect.Y) / list.PixelScale;
            var bottom = (row.Rect.Bottom - list.Rect.Y) / list.PixelScale;
            if (top < 0) list.ScrollOffset += top - 8;
            else if (bottom > list.ViewLength) list.ScrollOffset += bottom - list.ViewLength + 8;
            return;
        }
    }
}

/// <summary>Counts panel openings in a scene, so that the panel opened last is the one that listens.</summary>
public sealed class NavigationClock : Component
{
    /// <summary>Openings so far.</summary>
    public long Ticks;

    /// <summary>The navigators open now.</summary>
    public List<PanelNavigator> Open { get; } = [];

    /// <summary>The open navigator opened last, or null.</summary>
    public PanelNavigator? Top()
    {
        PanelNavigator? top = null;
        foreach (var n in Open)
            if (n.IsActiveAndEnabled && (top is null || n.OpenedAt > top.OpenedAt)) top = n;
        return top;
    }
}
