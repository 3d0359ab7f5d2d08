using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Whirlex.Desktop.Rendering;

/// <summary>
/// Draws the objects marked <see cref="SeeThroughOutline"/> where something solid hides them: with the depth test reversed, only
/// the hidden part of each mesh passes. The inside goes first as a faint fill and writes its depth; then a shell a little larger
/// than the object, which passes only outside the object's own outline, leaving a rim. Runs after the scene's own meshes, in the
/// same 3D mode.
/// </summary>
internal sealed class OutlinePass : IDisposable
{
    private const int GlLequal = 0x0203;
    private const int GlGreater = 0x0204;

    private readonly List<SeeThroughOutline> marks = [];
    private readonly List<MeshRenderer> renderers = [];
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

    public void Draw(Scene scene, MeshCache meshes)
    {
        DrawnLastFrame = 0;
        if (!loaded) return;
        marks.Clear();
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].IsDestroyed || !objects[i].ActiveInHierarchy) continue;
            if (objects[i].GetComponent<SeeThroughOutline>() is { IsActiveAndEnabled: true } mark) marks.Add(mark);
        }
        if (marks.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        DepthFunc(GlGreater);
        try
        {
            foreach (var mark in marks)
            {
                var root = mark.SceneObject;
                root.GetComponentsInChildren(renderers);
                var centre = root.Position;
                var grow = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(1 + mark.Width) * Matrix4x4.CreateTranslation(centre);
                // The fill writes its depth, so the shell after it is kept off the inside.
                Rlgl.EnableDepthMask();
                Pass(meshes, mark.Fill, Matrix4x4.Identity);
                Rlgl.DisableDepthMask();
                Pass(meshes, mark.Color, grow);
                Rlgl.EnableDepthMask();
                DrawnLastFrame++;
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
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
