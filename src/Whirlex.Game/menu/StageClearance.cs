using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Feeding;
using Whirlex.Game.Match;
using Whirlex.Game.Spinners;

namespace Whirlex.Game.Menu;

/// <summary>
/// Keeps the menu's stage clear of its panels: while the menu shows, a gem, a health pick-up, a crate or a bumper of the arena whose
/// picture would reach under the logo, a panel, a button or the name entry is not drawn, so no piece of the arena seems to sit on
/// the menu. Everything it took away is drawn again when the menu goes, or as soon as the view no longer puts it under the menu.
/// </summary>
public sealed class StageClearance : Component
{
    /// <summary>Room kept around the menu's widgets, in window pixels at 1280x720.</summary>
    public float margin = 10f;

    private readonly List<UiRect> blocks = [];
    private readonly HashSet<MeshRenderer> hidden = [];
    private readonly List<MeshRenderer> scratch = [];

    /// <summary>How many renderers are held back now.</summary>
    public int Hidden => hidden.Count;

    /// <inheritdoc/>
    protected override void LateTick()
    {
        var manager = GameManager.instace;
        var menu = manager.Exists() && manager.Phase == MatchPhase.Menu ? manager.mainMenu : null;
        var camera = Scene.MainCamera;
        if (menu is null || !menu.SceneObject.ActiveInHierarchy || camera is null)
        {
            ShowAll();
            return;
        }
        var screen = Scene.Services.Get<IScreen>();
        var pixels = screen is null ? 1f : Math.Min(screen.Width / 1280f, screen.Height / 720f);
        Blocks(menu.SceneObject, margin * pixels);
        // Asked every frame the menu shows: the lists are kept, so the menu makes no garbage here.
        Scene.FindAll(foods);
        foreach (var food in foods) Clear(food.SceneObject, camera, 0.55f);
        Scene.FindAll(picks);
        foreach (var pick in picks) Clear(pick.SceneObject, camera, 1.0f);
        Scene.FindAll(crates);
        foreach (var crate in crates) Clear(crate.SceneObject, camera, 1.3f);
        Scene.FindAll(bumpers);
        foreach (var bumper in bumpers) Clear(bumper.SceneObject, camera, 1.3f);
        // Nothing of this frame's arena is held on to between frames.
        foods.Clear();
        picks.Clear();
        crates.Clear();
        bumpers.Clear();
        widgets.Clear();
        scratch.Clear();
    }

    private readonly List<Food> foods = [];
    private readonly List<PowerUp> picks = [];
    private readonly List<FoodContainer> crates = [];
    private readonly List<BounceEffect> bumpers = [];
    private readonly List<Widget> widgets = [];

    /// <inheritdoc/>
    protected override void OnDisable() => ShowAll();

    // The menu's visible widgets, each as the rectangle it was last drawn in, grown by the margin.
    private void Blocks(SceneObject menu, float grow)
    {
        blocks.Clear();
        menu.GetComponentsInChildren(widgets);
        foreach (var w in widgets)
        {
            if (!w.IsActiveAndEnabled || !Drawn(w)) continue;
            var r = w.Rect;
            if (r.Width <= 0 || r.Height <= 0) continue;
            blocks.Add(new UiRect(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow));
        }
    }

    // Containers and clear spacers only place others: they are not something an object can be seen sitting on.
    private static bool Drawn(Widget w) => w switch
    {
        Label l => l.Text.Length > 0,
        Image i => i.Color.A > 0.01f,
        Panel p => p.Color.A > 0.01f,
        Button or InputField => true,
        _ => false,
    };

    private void Clear(SceneObject o, Engine.Rendering.Camera camera, float radius)
    {
        if (!o.ActiveInHierarchy) return;
        var centre = o.Position + new Vector3(0, radius * 0.6f, 0);
        var p = camera.WorldToScreenPoint(centre);
        var right = camera.SceneObject.Right;
        var edge = camera.WorldToScreenPoint(centre + right * radius);
        var r = Math.Max(4f, Math.Abs(edge.X - p.X));
        var box = new UiRect(p.X - r, p.Y - r * 1.3f, 2 * r, 2.3f * r);
        var under = false;
        if (p.Z > 0)
            foreach (var b in blocks)
                if (b.Overlaps(box)) { under = true; break; }
        o.GetComponentsInChildren(scratch);
        foreach (var m in scratch)
        {
            if (under && m.Visible && hidden.Add(m)) m.Visible = false;
            else if (!under && hidden.Remove(m)) m.Visible = true;
        }
    }

    private void ShowAll()
    {
        if (hidden.Count == 0) return;
        foreach (var m in hidden)
            if (m.Exists()) m.Visible = true;
        hidden.Clear();
    }
}
