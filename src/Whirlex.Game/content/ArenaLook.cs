using System.Numerics;
using Whirlex.Engine.Physics;
using Whirlex.Engine.Rendering;
using Whirlex.Engine;
using Whirlex.Game.Fx;

namespace Whirlex.Game.Content;

/// <summary>The colours of one layout: its islands, its water and its sky.</summary>
public sealed record ArenaTheme(
    string Name, uint Floor, uint Rim, uint Cliff, uint Underside, uint Zenith, uint Horizon, uint WaterDeep, uint WaterShallow,
    uint Rock, uint Sun = 0xFFFFFF);

/// <summary>
/// How the arenas look: every floor piece becomes a floating island (tiled top, rim, rock sides and a shadowed underside that
/// reaches down into clear, moving water), with a sky and haze of the layout's own theme and a few rocks out in the water.
/// Nothing here collides or changes play: the floors, the water's trigger and the navigation stay as the layouts built them.
/// </summary>
public static class ArenaLook
{
    /// <summary>Height of the visible water surface (a little above the water's trigger top, so a spinner splashes as it drowns).</summary>
    public const float WaterLevel = Water.Level;

    // Deep enough that the underside fades into the water before its point shows.
    private const float UndersideDepth = 6f;
    private const float CliffTop = -0.3f;
    private const float CliffBottom = -1.9f;
    private const float SeaSize = 1400f;

    /// <summary>Dresses <paramref name="root"/>, built from <paramref name="arena"/>, in its theme: islands under its floor, the
    /// water's surface, rocks and the sky. The straight rims take <paramref name="rimLook"/>, as the round ones do.</summary>
    public static void Dress(SceneObject root, ArenaDefinition arena, Material rimLook)
    {
        var theme = arena.Theme;
        var scene = root.Scene;
        var cliff = new Material(ColorRgba.FromHex(theme.Cliff), theme.Name + " cliff");
        var underside = new Material(ColorRgba.FromHex(theme.Underside), theme.Name + " underside");
        var rock = new Material(ColorRgba.FromHex(theme.Rock), theme.Name + " rock");
        var foam = new Material(new ColorRgba(1, 1, 1, 0.4f), theme.Name + " foam") { Lit = false };

        var surface = scene.Create("Water Surface", root);
        surface.LocalPosition = new Vector3(0, WaterLevel, 0);
        surface.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Plane(SeaSize, SeaSize),
            SharedMaterial = new Material(new ColorRgba(1, 1, 1, 0.8f), theme.Name + " water") { Surface = MaterialSurface.Water, Lit = false },
        });

        var pieces = arena.Floor;
        foreach (var piece in pieces)
        {
            var round = piece.Round;
            var size = round ? new Vector2(piece.Radius * 2) : piece.Size;
            var sides = round ? 64 : 4;
            var centre = new Vector3(piece.Center.X, 0, piece.Center.Y);
            // A little wider than the floor, so the rock covers the floor's own side below the top band.
            var grow = round ? 0.3f : 0.12f;
            Part(scene, root, "Island Cliff", Mesh.Frustum(size.X + grow, CliffTop - CliffBottom, size.Y + grow, 0.96f, sides), cliff,
                centre + new Vector3(0, (CliffTop + CliffBottom) / 2, 0));
            var top = size * 0.96f;
            Part(scene, root, "Island Underside", Mesh.Frustum(top.X, UndersideDepth, top.Y, round ? 0.22f : 0.35f, round ? 24 : 4), underside,
                centre + new Vector3(0, CliffBottom - UndersideDepth / 2 + 0.01f, 0));
            if (round)
            {
                var surf = Part(scene, root, "Island Surf", Mesh.Torus(size.X / 2 + 0.25f, 0.35f, 64), foam, centre + new Vector3(0, WaterLevel, 0));
                surf.LocalScale = new Vector3(1, 0.08f, 1);
            }
            else
            {
                // The edge of a straight island gets a rim too, so every island reads the same from above.
                RectRim(scene, root, centre, size, rimLook, pieces);
            }
        }

        Rocks(root, pieces, rock);

        var sky = scene.Create("Sky", root);
        sky.AddComponent(new Atmosphere
        {
            Zenith = ColorRgba.FromHex(theme.Zenith),
            Horizon = ColorRgba.FromHex(theme.Horizon),
            WaterDeep = ColorRgba.FromHex(theme.WaterDeep),
            WaterShallow = ColorRgba.FromHex(theme.WaterShallow),
            Sun = ColorRgba.FromHex(theme.Sun),
            FogStart = 45,
            FogEnd = 260,
        });
    }

    // Only the stretches of a rectangle's edge that are open to the water get a rim: where two floors join, the way stays flat.
    private static void RectRim(Scene scene, SceneObject arena, Vector3 centre, Vector2 size, Material rim, IReadOnlyList<FloorShape> pieces)
    {
        const float t = 0.22f;
        const float h = 0.1f;
        const float step = 0.25f;
        var hx = size.X / 2 - t / 2;
        var hz = size.Y / 2 - t / 2;
        (Vector3 From, Vector3 To)[] edges =
        [
            (new(-size.X / 2, 0, hz), new(size.X / 2, 0, hz)),
            (new(-size.X / 2, 0, -hz), new(size.X / 2, 0, -hz)),
            (new(hx, 0, -size.Y / 2), new(hx, 0, size.Y / 2)),
            (new(-hx, 0, -size.Y / 2), new(-hx, 0, size.Y / 2)),
        ];
        foreach (var (from, to) in edges)
        {
            var length = Vector3.Distance(from, to);
            var dir = (to - from) / length;
            var n = Math.Max(1, (int)MathF.Round(length / step));
            var runStart = -1;
            for (var k = 0; k <= n; k++)
            {
                var open = k < n && !Covered(centre + from + dir * ((k + 0.5f) * length / n), pieces);
                if (open && runStart < 0) runStart = k;
                if (open || runStart < 0) continue;
                var a = runStart * length / n;
                var b = k * length / n;
                var mid = centre + from + dir * ((a + b) / 2) + new Vector3(0, -0.02f, 0);
                var extent = MathF.Abs(dir.X) > 0.5f ? new Vector3(b - a, h, t) : new Vector3(t, h, b - a);
                Part(scene, arena, "Rim", Mesh.Box(extent), rim, mid);
                runStart = -1;
            }
        }
    }

    // A point of an edge is covered when a floor other than its own lies under it (its own always does).
    private static bool Covered(Vector3 p, IReadOnlyList<FloorShape> pieces)
    {
        var under = 0;
        foreach (var piece in pieces)
            if (piece.Contains(new Vector2(p.X, p.Z), 0.05f)) under++;
        return under > 1;
    }

    // A few boulders out in the water around the islands, placed by a fixed pattern (not the scene's random stream, which belongs
    // to play), clear of every island so nothing that falls seems to land on one.
    private static void Rocks(SceneObject arena, IReadOnlyList<FloorShape> pieces, Material rock)
    {
        var scene = arena.Scene;
        var extent = 0f;
        foreach (var piece in pieces)
            extent = Math.Max(extent, piece.Center.Length() + (piece.Round ? piece.Radius : Math.Max(piece.Size.X, piece.Size.Y) / 2));
        const int count = 9;
        for (var i = 0; i < count; i++)
        {
            var angle = (i * 137.5f + 20) * MathF.PI / 180f;
            var distance = extent + 5f + (i * 7 % 5) * 2.2f;
            var at = new Vector3(MathF.Cos(angle) * distance, WaterLevel, MathF.Sin(angle) * distance);
            if (pieces.Any(p => p.Contains(new Vector2(at.X, at.Z), 3f))) continue;
            var size = 0.9f + (i * 5 % 4) * 0.45f;
            var boulder = Part(scene, arena, "Rock", Mesh.Sphere(1f, 10), rock, at);
            boulder.LocalScale = new Vector3(size * 1.3f, size * 0.8f, size);
            boulder.LocalRotation = SceneObject.Euler(0, i * 47, 0);
            if (i % 2 == 0)
            {
                var pebble = Part(scene, arena, "Rock", Mesh.Sphere(1f, 8), rock, at + new Vector3(size * 1.2f, 0, size * 0.6f));
                pebble.LocalScale = new Vector3(size * 0.5f, size * 0.4f, size * 0.45f);
            }
        }
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = at;
        o.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material });
        return o;
    }
}
