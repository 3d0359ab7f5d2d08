using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Hud;

/// <summary>
/// Keeps the name labels over the spinners readable in a crowd: a label shrinks and fades with its spinner's distance from the
/// camera; no label overlaps another, one of the HUD's plates or the on-screen stick (<see cref="covers"/>): a label whose place
/// is taken moves up or down a little to the nearest free place, and only when there is none near its spinner is it hidden. The
/// player's own label (with its bar and score) and its "LEVEL UP!" are placed first, drawn on top at full strength, and never
/// hidden. Only the labels' alpha, size, draw layer and screen offset change; what they say is left to their owners.
/// </summary>
public sealed class NameLabels : Component
{
    /// <summary>Distance up to which a label keeps its full size and strength.</summary>
    public float nearDistance = 16f;

    /// <summary>Distance at which a label reaches its smallest size and faintest strength.</summary>
    public float farDistance = 42f;

    /// <summary>Size of a label at <see cref="farDistance"/>, as a fraction of its own.</summary>
    public float farScale = 0.7f;

    /// <summary>Strength of a label at <see cref="farDistance"/>.</summary>
    public float farAlpha = 0.45f;

    /// <summary>The HUD plates and controls no label may overlap (while they are shown).</summary>
    public readonly List<Widget> covers = [];

    // Sized for the crowd of a full match at once: a list that grows while labels are placed is garbage in that frame.
    private readonly List<Entry> entries = new(KeptLabels);
    private readonly Dictionary<long, Entry> known = new(KeptLabels * 2);
    private readonly List<UiRect> keepOut = new(KeptLabels);
    private readonly List<LabelRequest> requests = new(KeptLabels);
    private readonly List<(Entry Entry, bool Marker)> owners = new(KeptLabels);
    private const int KeptLabels = 64;
    private float[] lifts = new float[KeptLabels];
    private float[] previous = new float[KeptLabels];
    private readonly LabelPlacement placement = new();

    private sealed class Entry
    {
        public required SceneObject Root;
        public required bool IsPlayer;
        public Label? Name;
        public Label? Score;
        public float NameSize;
        public readonly List<(Widget Widget, float Size, float Alpha)> Parts = [];
        public readonly List<WorldAnchor> Anchors = [];
        public float Depth;
        public Vector2 At;
        public float Scale;
        public float Alpha;
        public bool OnScreen;
        public WorldAnchor? Marker;
        public bool Hidden;
        public float Lift;
        public float MarkerLift;
    }

    /// <inheritdoc/>
    protected override void LateTick()
    {
        var camera = Scene.MainCamera;
        // Only looks change here: a match nobody watches skips it.
        if (camera is null || !Scene.Viewed) return;
        Gather();
        foreach (var e in entries)
        {
            var p = camera.WorldToScreenPoint(e.Root.Position + new Vector3(0, Content.SpinnerHud.LabelHeight, 0));
            e.OnScreen = p.Z > 0;
            e.Depth = p.Z;
            e.At = new Vector2(p.X, p.Y);
            var t = Math.Clamp((p.Z - nearDistance) / Math.Max(1e-3f, farDistance - nearDistance), 0f, 1f);
            e.Scale = e.IsPlayer ? 1.1f : 1 + (farScale - 1) * t;
            e.Alpha = e.IsPlayer ? 1 : 1 + (farAlpha - 1) * t;
        }
        // The player's label first, then the nearest: each label yields to those placed before it.
        entries.Sort(static (a, b) => a.IsPlayer != b.IsPlayer ? (a.IsPlayer ? -1 : 1) : a.Depth.CompareTo(b.Depth));
        var screen = Scene.Services.Get<Engine.Rendering.IScreen>();
        var pixels = screen is not null ? Math.Min(screen.Width / 1280f, screen.Height / 720f) : 1f;
        var bounds = screen is not null ? new UiRect(0, 0, screen.Width, screen.Height) : new UiRect(0, 0, 1280, 720);

        keepOut.Clear();
        foreach (var cover in covers)
            if (cover.IsActiveAndEnabled && cover.Rect.Width > 0) keepOut.Add(cover.Rect);
        requests.Clear();
        owners.Clear();
        foreach (var e in entries)
        {
            // A label with nothing to say takes no room from the others.
            e.Hidden = !e.OnScreen || e.Name is null || e.Name.Text.Length == 0;
            if (e.Hidden) continue;
            requests.Add(new LabelRequest(GroupRect(e, pixels), e.IsPlayer));
            owners.Add((e, false));
            if (e.Marker is { } marker && marker.SceneObject.ActiveInHierarchy)
            {
                var m = camera.WorldToScreenPoint(e.Root.Position + marker.WorldOffset);
                if (m.Z <= 0) continue;
                var w = 9 * 20 * 0.62f * pixels;
                var h = 26 * pixels;
                requests.Add(new LabelRequest(new UiRect(m.X - w / 2, m.Y - h / 2, w, h), e.IsPlayer));
                owners.Add((e, true));
            }
        }
        if (lifts.Length < requests.Count)
        {
            lifts = new float[requests.Count * 2];
            previous = new float[requests.Count * 2];
        }
        for (var i = 0; i < owners.Count; i++) previous[i] = owners[i].Marker ? owners[i].Entry.MarkerLift : owners[i].Entry.Lift;
        placement.Place(requests, keepOut, bounds, lifts.AsSpan(0, requests.Count), previous.AsSpan(0, requests.Count));
        for (var i = 0; i < owners.Count; i++)
        {
            var (e, isMarker) = owners[i];
            if (isMarker)
            {
                e.MarkerLift = lifts[i];
                if (e.Marker is { } m) m.ScreenOffset = new Vector2(0, float.IsNaN(lifts[i]) ? 0 : lifts[i]);
                if (e.Marker?.GetComponent<Label>() is { } l) l.Color = l.Color with { A = float.IsNaN(lifts[i]) ? 0 : 1 };
                continue;
            }
            e.Lift = lifts[i];
            e.Hidden = float.IsNaN(lifts[i]);
        }
        foreach (var e in entries) Apply(e);
    }

    // The name, the health bar under it and the score at the bar's end, as they hang around the anchored point.
    private static UiRect GroupRect(Entry e, float pixels)
    {
        var size = e.NameSize * e.Scale * pixels;
        var nameWidth = Math.Max(size * 2, e.Name!.Text.Length * size * 0.6f);
        var scoreText = e.Score?.Text.Length ?? 1;
        var left = Math.Min(-nameWidth / 2, -33 * pixels);
        var right = Math.Max(nameWidth / 2, (36 + scoreText * 15 * 0.62f) * pixels);
        var top = -size * 0.7f;
        var bottom = 23 * pixels;
        return new UiRect(e.At.X + left, e.At.Y + top, right - left, bottom - top);
    }

    private static void Apply(Entry e)
    {
        var strength = e.Hidden ? 0 : e.Alpha;
        var offset = new Vector2(0, e.Hidden || float.IsNaN(e.Lift) ? 0 : e.Lift);
        foreach (var a in e.Anchors)
        {
            a.Layer = e.IsPlayer ? 1 : 0;
            a.ScreenOffset = offset;
        }
        if (e.Marker is { } marker) marker.Layer = e.IsPlayer ? 2 : 0;
        foreach (var (widget, size, alpha) in e.Parts)
        {
            switch (widget)
            {
                case Label l:
                    l.Color = l.Color with { A = alpha * strength };
                    l.FontSize = size * e.Scale;
                    break;
                case Image i:
                    i.Color = i.Color with { A = alpha * strength };
                    break;
            }
        }
    }

    // Spinners come and go with the match; their label parts are found once, when a spinner is first seen.
    private void Gather()
    {
        entries.Clear();
        var objects = Scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.Parent is not null) continue;
            var core = o.GetComponent<SpinnerCore>();
            if (core is null) continue;
            if (!known.TryGetValue(o.Id, out var e))
            {
                e = Describe(o, core is FidgetController);
                known[o.Id] = e;
            }
            entries.Add(e);
        }
        if (known.Count > entries.Count * 2 + 16)
        {
            known.Clear();
            foreach (var e in entries) known[e.Root.Id] = e;
        }
    }

    private static Entry Describe(SceneObject root, bool isPlayer)
    {
        var e = new Entry { Root = root, IsPlayer = isPlayer };
        foreach (var child in root.Children)
        {
            if (child.GetComponent<WorldAnchor>() is not { } anchor) continue;
            // The level-up marker keeps its own look (it is news, and it shows for a moment only); it is only kept clear.
            if (child.Name == "Level Up")
            {
                e.Marker = anchor;
                continue;
            }
            e.Anchors.Add(anchor);
            Collect(child, e);
        }
        return e;
    }

    private static void Collect(SceneObject o, Entry e)
    {
        foreach (var c in o.Components)
        {
            if (c is Label l)
            {
                e.Parts.Add((l, l.FontSize, l.Color.A));
                if (o.Name == "Name Label" && e.Name is null)
                {
                    e.Name = l;
                    e.NameSize = l.FontSize;
                }
                if (o.Name == "Score Label") e.Score = l;
            }
            else if (c is Image i) e.Parts.Add((i, 0, i.Color.A));
        }
        foreach (var child in o.Children) Collect(child, e);
    }
}
