using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Hud;

/// <summary>
/// Keeps the name labels over the spinners readable in a crowd: a label shrinks and fades with its spinner's distance from the
/// camera, a label that would overlap a nearer one (or the player's) fades almost away, and the player's own label (with its
/// bar and score) is always drawn on top at full strength. A label that reaches under one of the HUD's plates (<see cref="covers"/>)
/// is hidden: world labels are drawn before the HUD and would show through it. Only the labels' alpha, size and draw layer change;
/// what they say and where they hang is left to their owners.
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

    /// <summary>Strength of a label hidden behind a nearer one.</summary>
    public float coveredAlpha = 0.12f;

    /// <summary>The HUD plates no label may show through (while they are shown).</summary>
    public readonly List<Widget> covers = [];

    private readonly List<Entry> entries = [];
    private readonly Dictionary<long, Entry> known = [];
    private readonly List<UiRect> placed = [];

    private sealed class Entry
    {
        public required SceneObject Root;
        public required bool IsPlayer;
        public Label? Name;
        public float NameSize;
        public readonly List<(Widget Widget, float Size, float Alpha)> Parts = [];
        public readonly List<WorldAnchor> Anchors = [];
        public float Depth;
        public Vector2 At;
        public float Scale;
        public float Alpha;
        public bool OnScreen;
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
        placed.Clear();
        var pixels = Scene.Services.Get<Engine.Rendering.IScreen>() is { } screen ? Math.Min(screen.Width / 1280f, screen.Height / 720f) : 1f;
        foreach (var e in entries)
        {
            if (!e.OnScreen || e.Name is null) continue;
            var size = e.NameSize * e.Scale * pixels;
            var width = Math.Max(size * 2, e.Name.Text.Length * size * 0.55f);
            var rect = new UiRect(e.At.X - width / 2, e.At.Y - size * 0.6f, width, size * 1.9f);
            if (UnderCover(rect))
            {
                e.Alpha = 0;
                continue;
            }
            if (!e.IsPlayer && Overlaps(rect)) e.Alpha = Math.Min(e.Alpha, coveredAlpha);
            placed.Add(rect);
        }
        foreach (var e in entries) Apply(e);
    }

    private bool Overlaps(UiRect r)
    {
        foreach (var q in placed)
            if (r.Overlaps(q)) return true;
        return false;
    }

    private bool UnderCover(UiRect r)
    {
        foreach (var cover in covers)
            if (cover.IsActiveAndEnabled && r.Overlaps(cover.Rect)) return true;
        return false;
    }

    private static void Apply(Entry e)
    {
        foreach (var a in e.Anchors) a.Layer = e.IsPlayer ? 1 : 0;
        foreach (var (widget, size, alpha) in e.Parts)
        {
            switch (widget)
            {
                case Label l:
                    l.Color = l.Color with { A = alpha * e.Alpha };
                    l.FontSize = size * e.Scale;
                    break;
                case Image i:
                    i.Color = i.Color with { A = alpha * e.Alpha };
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
            // The level-up marker keeps its own look: it is news, and it shows for a moment only.
            if (child.Name == "Level Up") continue;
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
            }
            else if (c is Image i) e.Parts.Add((i, 0, i.Color.A));
        }
        foreach (var child in o.Children) Collect(child, e);
    }
}
