using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Whirlex.Desktop.Rendering;

/// <summary>
/// Draws the objects marked <see cref="SeeThroughOutline"/> where something solid hides them. The scene's other opaque meshes are
/// drawn first and the marked ones held back (<see cref="Holds"/>), so that only what stands in front of an object, never its
/// own parts, hides it; then, with the depth test reversed, only the hidden part of each mesh passes: a shell a little larger than
/// the object in the outline's colour, and over it the object's own shape in the fill, leaving a bright rim. The held-back
/// meshes are drawn after, as usual. Nothing here writes depth.
/// </summary>
internal sealed class OutlinePass : IDisposable
{
    private const int GlLequal = 0x0203;
    private const int GlGreater = 0x0204;

    private readonly List<SeeThroughOutline> marks = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly HashSet<long> held = [];
    private RlMaterial flat;
    private bool loaded;

    [DllImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static extern void DepthFunc(int func);

    /// <summary>Objects drawn as outlines by the last <see cref="Draw"/>.</summary>
    public int DrawnLastFrame { get; private set; }

    public void Load()
    {
        flat = Raylib.LoadMaterialDefault();
        loaded = true;
    }

    /// <summary>Finds this frame's marked objects; call before the scene's meshes are drawn.</summary>
    public void Prepare(Scene scene)
    {
        marks.Clear();
        held.Clear();
        if (!loaded) return;
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].IsDestroyed || !objects[i].ActiveInHierarchy) continue;
            if (objects[i].GetComponent<SeeThroughOutline>() is not { IsActiveAndEnabled: true } mark) continue;
            marks.Add(mark);
            mark.SceneObject.GetComponentsInChildren(renderers);
            foreach (var r in renderers) held.Add(r.Id);
        }
    }

    /// <summary>Whether the renderer with id <paramref name="rendererId"/> belongs to a marked object (drawn after the outline).</summary>
    public bool Holds(long rendererId) => held.Count > 0 && held.Contains(rendererId);

    /// <summary>Draws the outlines of the objects <see cref="Prepare"/> found, over the scene drawn without them.</summary>
    public void Draw(MeshCache meshes)
    {
        DrawnLastFrame = 0;
        if (marks.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        DepthFunc(GlGreater);
        Rlgl.DisableDepthMask();
        try
        {
            foreach (var mark in marks)
            {
                var root = mark.SceneObject;
                root.GetComponentsInChildren(renderers);
                var centre = root.Position;
                var grow = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(1 + mark.Width) * Matrix4x4.CreateTranslation(centre);
                Pass(meshes, mark.Color, grow);
                Pass(meshes, mark.Fill, Matrix4x4.Identity);
                DrawnLastFrame++;
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            DepthFunc(GlLequal);
        }
    }

    private void Pass(MeshCache meshes, ColorRgba colour, Matrix4x4 after)
    {
        unsafe { flat.Maps[(int)MaterialMapIndex.Diffuse].Color = ToColor(colour); }
        foreach (var r in renderers)
        {
            if (!r.Visible || r.Mesh is null || !r.IsActiveAndEnabled || r.DrawnMaterial.Color.A < 0.999f) continue;
            var (mesh, fix) = meshes.Get(r.Mesh);
            var world = fix * r.SceneObject.LocalToWorld * after;
            Raylib.DrawMesh(mesh, flat, Matrix4x4.Transpose(world));
        }
    }

    private static Color ToColor(ColorRgba c) =>
        new((byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255), (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * 255f, 0, 255));

    public void Dispose()
    {
        // Unloading keeps raylib's default shader and texture, which the material only borrows.
        if (loaded) Raylib.UnloadMaterial(flat);
        loaded = false;
    }
}
