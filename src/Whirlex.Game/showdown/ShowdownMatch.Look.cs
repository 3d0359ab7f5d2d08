/*
 * Puts a showdown on screen by driving state that the rest of the class computes. Start attaches
 * one shared cut to the arena's floor materials and builds the count and banner hidden; both need
 * the active layout or a canvas and quietly do less without one. Tick then reads the match clock
 * every frame to update the count, the shields, the cut's radii, the sinking furniture and the
 * banner. RaiseShields is run from ControlGiven, once control time is set. RestoreArena, run from
 * OnDestroy, undoes the changes made to the layout, whose objects are not owned by the match.
 */
using System.Numerics;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Content;
using Whirlex.Game.Fx;
using Whirlex.Game.Spinners;
using Whirlex.Game.UI;

namespace Whirlex.Game.Showdown;

// What a showdown shows: the count, the shields, the glow of the next ring, the floor cut away behind it and the banner over it.
public sealed partial class ShowdownMatch
{
    private static readonly ColorRgba Ember = ColorRgba.FromHex(0xFF5A1F);
    private static readonly ColorRgba ShieldColour = ColorRgba.FromHex(0x7FE9FF, 0.42f);
    private static readonly ColorRgba BandColour = ColorRgba.FromHex(0xC8FAFF, 0.95f);
    private static readonly TextStyle CountStyle = new(150, UiTheme.Gold);
    private static readonly TextStyle BannerStyle = new(30, UiTheme.TextLight);

    private static readonly ParticleBurst Crumble = new()
    {
        Look = ParticleLook.Blob, Count = 5, Color = ColorRgba.FromHex(0xFFB36B), EndColor = ColorRgba.FromHex(0x5A3A2A, 0),
        Life = 0.9f, Speed = 2.2f, Spread = 0.8f, Size = 0.22f, EndSize = 0.1f, Gravity = 9f, Drag = 0.6f, Radius = 0.6f,
    };

    private static readonly ParticleBurst Dust = new()
    {
        Look = ParticleLook.Glow, Count = 2, Color = ColorRgba.FromHex(0xFFD9B0, 0.55f), EndColor = ColorRgba.FromHex(0xFFFFFF, 0),
        Life = 1.1f, Speed = 0.8f, Size = 0.9f, EndSize = 2.4f, Radius = 0.5f,
    };

    /// <summary>
    /// One instance is handed to every floor material, so ShowRing moves the edge on all of them by
    /// writing here once.
    /// </summary>
    private readonly SurfaceCut cut = new() { Glow = Ember };
    /// <summary>
    /// Holds each material once and remembers which ones RestoreArena has to detach from the cut.
    /// </summary>
    private readonly List<Material> cutMaterials = [];
    /// <summary>
    /// Renderers that can still go down with the floor; SinkStanding moves each one to the hidden
    /// list as its ground closes.
    /// </summary>
    private readonly List<MeshRenderer> standing = [];
    /// <summary>
    /// Only what SinkStanding itself made invisible, so that RestoreArena doesn't reveal something
    /// that was already hidden for another reason.
    /// </summary>
    private readonly List<MeshRenderer> hidden = [];
    private readonly List<(SceneObject Shield, SpinnerCore Spinner)> shields = [];
    private Label? countLabel;
    private Label? banner;
    private Widget? bannerPlate;
    /// <summary>
    /// How many fallen rings have had their crumbling played; comparing it with the current number
    /// makes the effect fire once per fall.
    /// </summary>
    private int ringsShown;
    private SceneObject? screen;
    private SceneObject? countPlate;

    /// <summary>The cut the arena's floor is drawn with.</summary>
    internal SurfaceCut Cut => cut;

    /// <summary>The count figure on screen (null when none is shown).</summary>
    internal string? CountOnScreen => countLabel is { } l && l.SceneObject.ActiveInHierarchy ? l.Text : null;

    /// <summary>The banner's text on screen (null when none is shown).</summary>
    internal string? BannerOnScreen => bannerPlate is { } p && p.SceneObject.ActiveInHierarchy ? banner?.Text : null;

    /// <inheritdoc/>
    protected override void Start()
    {
        DressArena();
        BuildScreen();
    }

    /// <summary>
    /// Sorts the layout's direct children by name: ground pieces get the cut in their materials,
    /// water, sky and rock are left alone, and the rest is listed to sink. A ground piece added
    /// under a new name would vanish whole once its position is closed, instead of being cut along
    /// the edge.
    /// </summary>
    private void DressArena()
    {
        var layout = manager?.levels.FirstOrDefault(l => l.ActiveSelf);
        if (layout is null || ring is null) return;
        cut.Centre = ring.Focus;
        foreach (var child in layout.Children)
        {
            var r = child.GetComponent<MeshRenderer>();
            if (r is null) continue;
            if (child.Name is "Floor" or "Rim" or "Island Cliff" or "Island Underside" or "Island Surf")
            {
                // A renderer's drawn material may differ from its shared one, so both take the
                // cut.
                foreach (var m in new[] { r.SharedMaterial, r.DrawnMaterial })
                    if (!cutMaterials.Contains(m)) cutMaterials.Add(m);
            }
            else if (child.Name is not ("Water Surface" or "Sky" or "Rock")) standing.Add(r);
        }
        foreach (var m in cutMaterials) m.Cut = cut;
        // What stands on the floor (furniture, its parts, crates and gems) goes down with the ground under it.
        foreach (var o in layout.Children.ToList())
            foreach (var r in Descendants(o))
                if (!standing.Contains(r) && r.SceneObject != o && !cutMaterials.Contains(r.SharedMaterial)) standing.Add(r);
        // Room for all of it going down: the list grown as the floor gives way would be garbage mid-match.
        hidden.EnsureCapacity(hidden.Count + standing.Count);
    }

    /// <summary>
    /// Walks depth first and yields a parent before its children, without the renderer of the
    /// starting object itself.
    /// </summary>
    private static IEnumerable<MeshRenderer> Descendants(SceneObject o)
    {
        foreach (var child in o.Children)
        {
            if (child.GetComponent<MeshRenderer>() is { } r) yield return r;
            foreach (var d in Descendants(child)) yield return d;
        }
    }

    /// <summary>
    /// Materials and renderers belong to the layout, so a cut or an invisible piece left behind
    /// would carry over into whatever uses that layout next.
    /// </summary>
    private void RestoreArena()
    {
        foreach (var m in cutMaterials) m.Cut = null;
        foreach (var r in hidden)
            if (r.Exists()) r.Visible = true;
        hidden.Clear();
        foreach (var (shield, _) in shields) Scene.Destroy(shield);
        shields.Clear();
        if (screen.Exists()) Scene.Destroy(screen);
    }

    private void BuildScreen()
    {
        var canvas = Scene.FindFirst<Canvas>()?.SceneObject;
        if (canvas is null) return;
        // The local hides the field of the same name and is known not to be null; the field keeps
        // it for RestoreArena to destroy.
        var screen = Scene.Create("Showdown Screen", canvas);
        this.screen = screen;
        // The figure on a dark round plate, so it reads over whatever stands behind it in the arena.
        var disc = UiKit.Chip(screen, "Showdown Count", new Vector2(224, 224)).Pin(Anchor.Center, 0, new Vector2(0, -190));
        disc.Color = UiTheme.Ink.WithAlpha(0.74f);
        disc.Roundness = 1f;
        disc.RaycastTarget = false;
        countLabel = UiKit.Text(disc.SceneObject, "Count Figure", "", CountStyle, width: 210).Filling(8);
        countLabel.Fit = TextFit.Shrink;
        countPlate = disc.SceneObject;
        countPlate.SetActive(false);
        var plate = UiKit.Chip(screen, "Ring Banner", default).Pin(Anchor.Top, 14, new Vector2(0, 64));
        plate.Color = Ember.WithAlpha(0.88f);
        plate.Roundness = 0.5f;
        plate.Stacked(padding: new UiPadding(26, 8, 26, 8), fit: LayoutFit.Both);
        banner = UiKit.Text(plate.SceneObject, "Ring Banner Text", "", BannerStyle, width: 520);
        bannerPlate = plate;
        plate.SceneObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        ShowCount();
        ShowShields();
        ShowRing();
    }

    private void ShowCount()
    {
        if (countLabel is null) return;
        var shown = manager?.MatchUndecided == true ? CountShown() : null;
        countPlate?.SetActive(shown is not null);
        if (shown is null) return;
        countLabel.Text = shown;
        // Each figure lands big and settles.
        var into = countFrom is { } from && controlAt is null ? (float)((Scene.Time.Now - from) % 1.0) : (float)(Scene.Time.Now - (controlAt ?? 0)) / 0.8f;
        // Progress runs from 0 to 1 over each second of the count, or over the 0.8 s that
        // CountShown keeps "GO!" up. Only "GO!" fades: 0.4 s in, progress is 0.5 and alpha 0.75.
        countLabel.Color = (shown == "GO!" ? UiTheme.Primary : UiTheme.Gold).WithAlpha(shown == "GO!" ? 1 - into * into : 1f);
        // Shrinks from 1.35 to 1 in the first third of the progress, then holds; at one sixth it
        // is 1.175.
        countLabel.SceneObject.LocalScale = new Vector3(1.35f - 0.35f * MathF.Min(1, into * 3), 1.35f - 0.35f * MathF.Min(1, into * 3), 1);
    }

    private void RaiseShields()
    {
        if (manager is null) return;
        var mesh = Mesh.Sphere(SpinnerTemplates.Radius * 1.5f, 20);
        var look = new Material(ShieldColour, "Shield") { Lit = false, Emission = 1 };
        // A band mesh, not the closing floor: the local hides the field called ring.
        var ring = Mesh.Torus(SpinnerTemplates.Radius * 1.45f, 0.07f, 32);
        var bandLook = new Material(BandColour, "Shield Ring") { Lit = false, Emission = 1 };
        var all = manager.instantiatedEnemies.Concat(manager.Players);
        foreach (var o in all)
        {
            if (!o.Exists() || o.GetComponent<SpinnerCore>() is not { } core) continue;
            var shield = Scene.Create("Shield", o);
            shield.LocalPosition = new Vector3(0, 0.25f, 0);
            // Mesh and shared material serve all the shields, but each renderer gets its own clone
            // because ShowShields rewrites its colour every frame.
            shield.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = look }).Material = look.Clone();
            // A bright band on the ground round the bubble, so a shield reads from any height of the camera.
            var band = Scene.Create("Shield Ring", shield);
            // Relative to the shield, which sits 0.25 up, so the band ends 0.05 above the
            // spinner's origin.
            band.LocalPosition = new Vector3(0, -0.2f, 0);
            band.AddComponent(new MeshRenderer { Mesh = ring, SharedMaterial = bandLook }).Material = bandLook.Clone();
            shields.Add((shield, core));
        }
    }

    /// <summary>How many shields stand now.</summary>
    internal int ShieldsUp => shields.Count(s => s.Shield.Exists() && s.Shield.ActiveSelf);

    private void ShowShields()
    {
        if (shields.Count == 0) return;
        var left = ShieldLeft;
        // Runs backwards so that RemoveAt doesn't shift entries still to be visited.
        for (var i = shields.Count - 1; i >= 0; i--)
        {
            var (shield, _) = shields[i];
            if (!shield.Exists() || left <= 0)
            {
                if (shield.Exists()) Scene.Destroy(shield);
                shields.RemoveAt(i);
                continue;
            }
            // A steady glow that flickers out over its last half second.
            var fade = left > 0.5f ? 1f : (MathF.Sin((float)Scene.Time.Now * 40f) > 0 ? left / 0.5f : 0.15f);
            var pulse = 0.85f + 0.15f * MathF.Sin((float)Scene.Time.Now * 6f);
            // Scales the constant's alpha rather than the current one, so fading doesn't compound
            // from frame to frame.
            shield.GetComponent<MeshRenderer>()!.Material.Color = ShieldColour.WithAlpha(ShieldColour.A * fade * pulse);
            var bands = shield.Children;
            for (var k = 0; k < bands.Count; k++)
                if (bands[k].GetComponent<MeshRenderer>() is { } b) b.Material.Color = BandColour.WithAlpha(BandColour.A * fade);
        }
    }

    private void ShowRing()
    {
        if (ring is null) return;
        // Read once, so that radius, warning, falls and banner all describe the same moment.
        var t = MatchTime;
        cut.Radius = ring.Radius(t);
        cut.WarnRadius = ring.WarnRadius(t);
        var warning = ShowdownRing.Warning(t);
        // Swings between 0.5 and 1 at 1.5 beats a second, doubling to 3 in the last 1.5 s before a
        // fall.
        cut.GlowStrength = warning ? 0.75f + 0.25f * MathF.Sin((float)(t * Math.PI * 2 * (ShowdownRing.UntilNext(t) < 1.5 ? 3 : 1.5))) : 0;
        var fallenNow = ShowdownRing.Fallen(t);
        if (fallenNow > ringsShown)
        {
            ringsShown = fallenNow;
            // Has to follow the update of the cut's radius, which it reads as the fresh edge. If
            // the clock skips several falls at once, only the latest edge crumbles.
            Crumbles();
        }
        // Comes before the check for the banner, so furniture sinks even when no canvas was found.
        SinkStanding();
        if (bannerPlate is null || banner is null) return;
        // Once the match is decided the end panel speaks; the banner keeps out of its way.
        var show = manager?.MatchUndecided == true && (warning || (fallenNow > 0 && t - ShowdownRing.FallsAt(fallenNow - 1) < 1.2));
        // A fall is announced for 1.2 s. Falls are indexed from zero, so the latest is the count
        // less one, and the count is tested first to keep that index from going negative.
        bannerPlate.SceneObject.SetActive(show);
        if (!show) return;
        // Picks the first heading before any fall, the last when one ring remains and the middle
        // one otherwise. Seconds round up, so 2.3 s left reads as 3.
        banner.Text = warning
            ? Warned(fallenNow == 0 ? 0 : fallenNow == ShowdownRules.Rings - 1 ? 2 : 1, (int)Math.Ceiling(ShowdownRing.UntilNext(t)))
            : "THE FLOOR GAVE WAY!";
    }

    // The banner's warnings, one for each kind of ring and each whole second left, made once: the banner shows one for every
    // frame of a warning, and a sentence made anew each time was garbage.
    private static readonly string[] WarningHeads = ["THE ARENA CLOSES IN ", "FLOOR GIVES WAY IN ", "LAST GROUND GOES IN "];
    /// <summary>
    /// Must stay below the headings: static fields are initialised in written order, and
    /// MakeWarnings reads them.
    /// </summary>
    private static readonly string[][] Warnings = MakeWarnings();

    private static string[][] MakeWarnings()
    {
        var most = (int)Math.Ceiling(ShowdownRules.WarnSeconds);
        var all = new string[WarningHeads.Length][];
        for (var k = 0; k < all.Length; k++)
        {
            // The index is the number of seconds, zero included, hence one more entry than the
            // longest warning.
            all[k] = new string[most + 1];
            for (var s = 0; s <= most; s++) all[k][s] = WarningHeads[k] + NumberText.Of(s);
        }
        return all;
    }

    /// <summary>
    /// The cast turns a negative number into a huge one, so one comparison catches both ends;
    /// anything outside the table is built on the spot.
    /// </summary>
    private static string Warned(int kind, int seconds) =>
        (uint)seconds < (uint)Warnings[kind].Length ? Warnings[kind][seconds] : WarningHeads[kind] + NumberText.Of(seconds);

    // Chunks and dust all along the fresh edge, where there is floor to crumble.
    private void Crumbles()
    {
        if (!Scene.Viewed || ring is null) return;
        var layout = manager?.levels.FirstOrDefault(l => l.ActiveSelf);
        var floor = layout?.GetComponent<ArenaLayout>()?.Definition?.Floor;
        if (floor is null || layout is null) return;
        var origin = new Vector2(layout.Position.X, layout.Position.Z);
        var radius = cut.Radius;
        var particles = ParticleSystem.Of(Scene);
        // One puff about every 1.6 units of the circumference: radius 10 gives 39. Small circles
        // still get 8, and large ones stop at 240.
        var steps = Math.Clamp((int)(radius * MathF.PI * 2 / 1.6f), 8, 240);
        for (var i = 0; i < steps; i++)
        {
            var a = i * MathF.PI * 2 / steps;
            // Set 0.4 outside the edge, over the ground that has just gone.
            var p = ring.Focus + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius + 0.4f);
            // Floor shapes are relative to the layout, so its origin is taken off before asking.
            if (!floor.Any(f => f.Contains(p - origin))) continue;
            var at = new Vector3(p.X, -0.1f, p.Y);
            particles.Emit(Crumble, at);
            particles.Emit(Dust, at);
        }
        Effects.Splash(Scene, new Vector3(ring.Focus.X, 0, ring.Focus.Y), 0.6f);
    }

    private void SinkStanding()
    {
        for (var i = standing.Count - 1; i >= 0; i--)
        {
            var r = standing[i];
            if (!r.Exists())
            {
                standing.RemoveAt(i);
                continue;
            }
            // Judged by the object's position alone, so a piece straddling the edge stays or goes
            // as a whole.
            if (!Closed(r.SceneObject.Position) || !r.Visible) continue;
            r.Visible = false;
            // Moving it between lists means each piece is handled once; DressArena reserved the
            // room, so this doesn't grow the list.
            hidden.Add(r);
            standing.RemoveAt(i);
        }
    }
}
