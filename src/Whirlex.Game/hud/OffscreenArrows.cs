using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Camera;
using Whirlex.Game.UI;

namespace Whirlex.Game.Hud;

/// <summary>
/// A marker at the edge of the screen for each followed spinner the camera does not show: a badge in the spinner's colour with
/// its mark (a player's initial or number), and a pointer from it toward the spinner. A spinner in view, gone, switched off or
/// refused by <see cref="living"/> has no marker. Build it with <see cref="Build"/> under the canvas.
/// </summary>
public sealed class OffscreenArrows : Component
{
    /// <summary>Width of a badge, in canvas units.</summary>
    public float size = 46;

    /// <summary>Room between a marker and the screen's edge, in canvas units.</summary>
    public float gap = 10;

    /// <summary>Height over a spinner's root of the point that is tested and pointed at.</summary>
    public float lift = 0.5f;

    /// <summary>Which spinners still get a marker; null gives every existing, active one.</summary>
    public Predicate<SceneObject>? living;

    /// <summary>HUD widgets drawn over the arena: a spinner under one that shows is as good as out of view and gets a marker.</summary>
    public readonly List<Widget> covers = [];

    // How far the pointer's middle stands from the badge's, in badge widths.
    private const float PointerOut = 0.78f;

    private readonly List<Entry> entries = [];
    private Widget? root;

    /// <summary>One followed spinner and its marker.</summary>
    public sealed class Entry
    {
        internal Entry(SceneObject target, EdgeMarker marker) => (Target, Marker) = (target, marker);

        /// <summary>The spinner pointed to.</summary>
        public SceneObject Target { get; }

        /// <summary>The marker's widgets.</summary>
        public EdgeMarker Marker { get; }

        /// <summary>The marker's place and direction at the latest frame; null while the spinner is in view or has no marker.</summary>
        public EdgePointer? Pointer { get; internal set; }

        /// <summary>Whether the marker shows.</summary>
        public bool Shown => Marker.Holder.SceneObject.ActiveSelf;
    }

    /// <summary>The followed spinners, in the order they were added.</summary>
    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>Makes the holder of the markers, over the whole of <paramref name="canvas"/>, under whatever is built after it.</summary>
    public static OffscreenArrows Build(SceneObject canvas)
    {
        var holder = canvas.Scene.Create("Offscreen Arrows", canvas);
        var area = holder.AddComponent(new Image { Color = ColorRgba.Clear, RaycastTarget = false });
        area.Stretch();
        var arrows = holder.AddComponent(new OffscreenArrows());
        arrows.root = area;
        return arrows;
    }

    /// <summary>A short mark for a player: the first letter of the name when it has one, or else the player's number.</summary>
    public static string MarkFor(string? name, int number)
    {
        var first = name?.TrimStart() is { Length: > 0 } n ? n[0] : ' ';
        return char.IsLetterOrDigit(first) ? char.ToUpperInvariant(first).ToString() : number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Follows <paramref name="target"/> with a marker in <paramref name="colour"/> showing <paramref name="mark"/> (once
    /// per spinner: a second call changes nothing).</summary>
    public Entry Add(SceneObject target, ColorRgba colour, string mark)
    {
        foreach (var e in entries)
            if (e.Target == target) return e;
        var marker = UiKit.EdgeArrow(SceneObject, "Arrow " + mark, size, colour, mark);
        marker.Holder.Place(Anchor.TopLeft, new Vector2(size, size));
        marker.Holder.SceneObject.SetActive(false);
        var entry = new Entry(target, marker);
        entries.Add(entry);
        return entry;
    }

    /// <summary>Stops following <paramref name="target"/> and removes its marker.</summary>
    public bool Remove(SceneObject target)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Target != target) continue;
            Scene.Destroy(entries[i].Marker.Holder.SceneObject);
            entries.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <inheritdoc/>
    protected override void LateTick()
    {
        var lens = Scene.MainCamera;
        var screen = Scene.Services.Get<IScreen>();
        float w = Math.Max(1, screen?.Width ?? 1280), h = Math.Max(1, screen?.Height ?? 720);
        var units = PixelsPerUnit(w, h);
        var inset = (size * (PointerOut + 0.28f) + gap) * units;
        foreach (var e in entries)
        {
            e.Pointer = null;
            var target = e.Target;
            if (lens is not null && target.Exists() && target.ActiveInHierarchy && (living is null || living(target)))
            {
                var projected = lens.WorldToScreenPoint(target.Position + new Vector3(0, lift * MathF.Abs(target.LocalScale.Y), 0));
                e.Pointer = Covered(projected) ? EdgePointing.Toward(projected, w, h, inset) : EdgePointing.Place(projected, w, h, inset);
            }
            var holder = e.Marker.Holder;
            if (holder.SceneObject.ActiveSelf != e.Pointer is not null) holder.SceneObject.SetActive(e.Pointer is not null);
            if (e.Pointer is not { } p) continue;
            holder.Place(Anchor.TopLeft, new Vector2(size, size), p.At / units);
            // The pointer stands just outside the badge on the side of the spinner, its tip away from the badge.
            e.Marker.Pointer.Place(Anchor.Center, e.Marker.Pointer.Size(), p.Direction * (size * PointerOut));
            e.Marker.Pointer.Turn = p.Degrees;
        }
    }

    private bool Covered(Vector3 projected)
    {
        if (projected.Z <= 0) return false;
        var at = new Vector2(projected.X, projected.Y);
        // Read only when there are covers: reading a rectangle lays the interface out for this frame before the markers move.
        foreach (var cover in covers)
            if (cover.Exists() && cover.IsActiveAndEnabled && cover.Rect.Contains(at)) return true;
        return false;
    }

    // Window pixels per canvas unit, as the canvas lays out (its reference size and the player's interface size).
    private float PixelsPerUnit(float w, float h)
    {
        var reference = new Vector2(1280, 720);
        for (var o = SceneObject; o is not null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                reference = canvas.ReferenceSize;
                break;
            }
        return Canvas.ScaleFor(reference, w, h, Scene.GetSystem<UiSystem>()?.UserScale ?? 1f);
    }
}
