using System.Numerics;
using Raylib_cs;
using Whirlex.Engine;
using Whirlex.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using Material = Whirlex.Engine.Rendering.Material;

namespace Whirlex.Desktop.Rendering;

/// <summary>
/// Draws a scene's mesh renderers from its main camera: opaque ones first, then see-through ones from back to front, lit by one
/// directional light in a small shader compiled at start.
/// </summary>
/// <remarks>
/// The engine's world is left-handed (+X right, +Y up, +Z forward) and raylib's is right-handed, so the view matrix mirrors Z as
/// it goes into OpenGL's eye space. The mirror turns every triangle's winding round, so front-face culling is used while drawing.
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out float fragHeight;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragHeight = (matModel * vec4(vertexPosition, 1.0)).y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in float fragHeight;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float lit;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float direct = max(dot(n, -lightDirection), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 shade = vec3(0.34 + 0.22 * sky + 0.58 * direct);
            vec3 c = lit > 0.5 ? colDiffuse.rgb * shade : colDiffuse.rgb;
            c = mix(c, colDiffuse.rgb, clamp(emission, 0.0, 1.0));
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    private readonly MeshCache meshes = new();
    private readonly List<Item> opaque = [];
    private readonly List<Item> transparent = [];
    private Shader shader;
    private RlMaterial material;
    private int lightLoc, litLoc, emissionLoc;

    private struct Item
    {
        public Raylib_cs.Mesh Mesh;
        public Matrix4x4 Model;
        public Material Material;
        public float Depth;
        public long Order;
    }

    /// <summary>Direction the light travels in (world space, engine axes).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    /// <summary>Mesh renderers drawn by the last <see cref="Draw"/>.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Compiles the shader. Needs the window to exist.</summary>
    public void Load()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        lightLoc = Raylib.GetShaderLocation(shader, "lightDirection");
        litLoc = Raylib.GetShaderLocation(shader, "lit");
        emissionLoc = Raylib.GetShaderLocation(shader, "emission");
    }

    /// <summary>The GPU mesh cache (for the benchmarks' bare drawing).</summary>
    public MeshCache Meshes => meshes;

    /// <summary>Clears to the camera's background and draws every visible renderer of <paramref name="scene"/> into a target of the given size.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        var cam = scene.MainCamera;
        if (cam is null)
        {
            Raylib.ClearBackground(RlColor.Black);
            DrawnLastFrame = 0;
            return;
        }
        Raylib.ClearBackground(ToColor(cam.Background));
        Collect(scene, cam);
        var aspect = Math.Max(1, width) / (double)Math.Max(1, height);
        Matrix4x4 projection;
        if (cam.Orthographic)
        {
            var top = (double)Math.Max(1e-4f, cam.OrthographicSize);
            projection = Raymath.MatrixOrtho(-top * aspect, top * aspect, -top, top, cam.Near, cam.Far);
        }
        else
        {
            projection = Raymath.MatrixPerspective(Math.Clamp(cam.FieldOfView, 1f, 179f) * Math.PI / 180.0, aspect, cam.Near, cam.Far);
        }
        var view = cam.ViewMatrix * Matrix4x4.CreateScale(1, 1, -1);

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetCullFace(0);
        var light = LightDirection;
        Raylib.SetShaderValue(shader, lightLoc, light, ShaderUniformDataType.Vec3);

        foreach (var it in opaque) DrawItem(it);
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var it in transparent) DrawItem(it);
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        DrawnLastFrame = opaque.Count + transparent.Count;
    }

    private void Collect(Scene scene, Camera cam)
    {
        opaque.Clear();
        transparent.Clear();
        var camPos = cam.SceneObject.Position;
        var forward = cam.SceneObject.Forward;
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            var comps = o.Components;
            for (var c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not MeshRenderer r || !r.Visible || r.Mesh is null || !r.IsActiveAndEnabled) continue;
                var mat = r.DrawnMaterial;
                if (mat.Color.A <= 0.001f) continue;
                var (mesh, fix) = meshes.Get(r.Mesh);
                var world = fix * o.LocalToWorld;
                var item = new Item { Mesh = mesh, Model = Matrix4x4.Transpose(world), Material = mat, Order = r.Id };
                if (mat.Color.A >= 0.999f) opaque.Add(item);
                else
                {
                    item.Depth = Vector3.Dot(world.Translation - camPos, forward);
                    transparent.Add(item);
                }
            }
        }
        if (transparent.Count > 1)
            transparent.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order));
    }

    private void DrawItem(in Item it)
    {
        var m = it.Material;
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToColor(m.Color);
        Raylib.SetShaderValue(shader, litLoc, m.Lit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, emissionLoc, m.Emission, ShaderUniformDataType.Float);
        Raylib.DrawMesh(it.Mesh, material, it.Model);
    }

    /// <summary>Converts an engine colour.</summary>
    public static RlColor ToColor(ColorRgba c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    public void Dispose()
    {
        meshes.Dispose();
        // The material owns the shader it draws with; unloading it frees both, and its map array.
        if (shader.Id != 0) Raylib.UnloadMaterial(material);
    }
}
