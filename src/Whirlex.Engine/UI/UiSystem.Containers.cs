namespace Whirlex.Engine.UI;

// How the layout containers take part in a layout pass: they size the object they are on and place its children.
public sealed partial class UiSystem
{
    // The rectangle of an object that carries a container: its first widget's placement, fitted to the content.
    private UiRect? FittedRect(SceneObject o, UiRect parent, float scale)
    {
        if (LayoutContainer.On(o) is not { } container || LayoutContainer.FirstWidget(o) is not { } first) return null;
        return container.FitInto(Place(first, parent, scale), first, scale, Layouts);
    }

    // Lays out the children of a container's object: the laid-out ones in their slots, the free ones by their own anchors inside
    // the container's rectangle, both in sibling order (which is draw order). False when o carries no laid-out container.
    private bool ArrangeContainer(SceneObject o, UiRect rect, float scale, UiRect? clip)
    {
        if (LayoutContainer.On(o) is not { Laid: true } container) return false;
        container.Arrange(rect, scale, Layouts);
        var slots = container.Slots;
        var next = 0;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (next < slots.Count && slots[next].Child == c)
            {
                var r = AddOwn(c, slots[next++].Slot, scale, fixedRect: true, clip);
                LayoutChildren(c, r, scale, clip);
            }
            else LayoutFree(c, rect, scale, clip);
        }
        return true;
    }

    // The children of a scrolling list that stand out of it, placed by their anchors in its box after its rows.
    private void LayoutFreeChildren(SceneObject o, UiRect rect, float scale, UiRect? clip)
    {
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) LayoutFree(children[i], rect, scale, clip);
    }

    private void LayoutFree(SceneObject c, UiRect rect, float scale, UiRect? clip)
    {
        if (c.IsDestroyed || !c.ActiveSelf || LayoutContainer.FirstWidget(c) is not { InLayout: false }) return;
        var r = AddOwn(c, rect, scale, fixedRect: false, clip);
        LayoutChildren(c, r, scale, clip);
    }
}
