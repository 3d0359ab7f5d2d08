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
    // The light a surface's colour is multiplied by is worked out at its corners: the faces are flat or finely enough divided
    // that it looks the same as per pixel, and a renderer on the processor then shades each pixel with a multiply.
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDirection;
        uniform vec3 sunColor;
        uniform float lit;
        uniform float emission;
        out vec3 fragWorld;
        out vec3 fragLight;
        out float fragTop;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float direct = max(dot(n, -lightDirection), 0.0);
            float skyLight = 0.5 + 0.5 * n.y;
            vec3 shade = vec3(0.34 + 0.22 * skyLight) + sunColor * (0.58 * direct);
            // Unlit surfaces keep their colour; emission takes a lit one back toward it.
            fragLight = mix(lit > 0.5 ? shade : vec3(1.0), vec3(1.0), clamp(emission, 0.0, 1.0));
            fragTop = n.y > 0.5 ? 1.0 : 0.0;
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
        #if SURFACE == 1
            // A floor reaches barely below its level, so its darkening with depth is as good at the corners.
            fragLight *= 1.0 - 0.55 * smoothstep(-0.2, -5.0, fragWorld.y) * lit;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Surfaces: 0 plain, 1 tiles laid over the horizontal plane, 2 water, each compiled as a program of its own (SURFACE is
    // defined by SurfaceProgram), with and without a floor giving way (CUT): a renderer on the processor runs both sides of a
    // branch, so a surface with no cut would otherwise pay for the hazard stripes on every pixel. Everything is hazed toward the horizon colour with
    // distance, and whatever lies below the floor's level darkens with depth, so islands read as floating with a shaded underside.
    private const string FragmentShader = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragLight;
        in float fragTop;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float lit;
        uniform float time;
        uniform vec3 cameraPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 zenith;
        uniform vec3 sunColor;
        uniform vec3 waterDeep;
        uniform vec3 waterShallow;
        uniform vec4 cutCircle;
        uniform vec4 cutGlow;
        out vec4 finalColor;

        // The sine and cosine of a number of whole turns, each from a parabola with one correcting step: within about 0.001 of
        // the exact values, which no wave shows, at a fraction of the built-in functions' cost on a renderer on the processor.
        vec2 turnSinCos(float turns)
        {
            vec2 x = vec2(turns, turns + 0.25);
            x -= floor(x + 0.5);
            vec2 y = 8.0 * x - 16.0 * x * abs(x);
            return y + 0.225 * (y * abs(y) - y);
        }

        vec3 wave(vec2 p, float t, vec2 d, float k, float a, float w, inout float h)
        {
            vec2 sc = turnSinCos((dot(d, p) * k + t * w) * 0.15915494);
            h += a * sc.x;
            return vec3(d.x, 0.0, d.y) * (a * k * sc.y);
        }

        vec4 water(vec3 view, float dist)
        {
            vec2 p = fragWorld.xz;
            float t = time;
            float h = 0.0;
            vec3 g = vec3(0.0);
            g += wave(p, t, vec2(0.80, 0.60), 0.55, 0.16, 1.10, h);
            g += wave(p, t, vec2(-0.45, 0.89), 0.85, 0.10, 1.45, h);
            g += wave(p, t, vec2(0.97, -0.24), 1.35, 0.06, 1.90, h);
            g += wave(p, t, vec2(-0.70, -0.71), 2.30, 0.035, 2.60, h);
            g += wave(p, t, vec2(0.20, 0.98), 3.70, 0.020, 3.30, h);
            g += wave(p, t, vec2(-0.93, 0.37), 5.90, 0.012, 4.20, h);
            // Far away the small waves would only shimmer; they fade out so the distance stays calm.
            float detail = 1.0 - smoothstep(25.0, 120.0, dist);
            vec3 n = normalize(vec3(-g.x * detail, 1.0, -g.z * detail));
            float facing = clamp(dot(n, view), 0.0, 1.0);
            float away = 1.0 - facing;
            float away2 = away * away;
            float fresnel = 0.04 + 0.96 * away2 * away2 * away;
            vec3 r = reflect(-view, n);
            vec3 sky = mix(fogColor, zenith, clamp(r.y * 1.6, 0.0, 1.0));
            float crest = smoothstep(0.05, 0.30, h);
            vec3 body = mix(waterDeep, waterShallow, 0.25 + 0.45 * crest) * colDiffuse.rgb;
            vec3 c = mix(body, sky, clamp(fresnel * 0.85, 0.0, 1.0));
            // The glint's power of 140 by squaring (128 + 8 + 4).
            float s1 = max(dot(r, -lightDirection), 0.0);
            float s4 = s1 * s1;
            s4 *= s4;
            float s8 = s4 * s4;
            float s128 = s8 * s8;
            s128 *= s128;
            s128 *= s128;
            s128 *= s128;
            float sun = s128 * s8 * s4;
            c += sunColor * sun * 1.6 * detail;
            c += vec3(0.9, 0.97, 1.0) * smoothstep(0.22, 0.36, h) * 0.22 * detail;
            return vec4(c, mix(colDiffuse.a, 1.0, fresnel * 0.6));
        }

        void main()
        {
            vec3 view = normalize(cameraPos - fragWorld);
            float dist = length(cameraPos - fragWorld);
            // A floor giving way: nothing beyond the circle, a glowing band where it will go next and a hot fresh edge.
        #if CUT
            float cutAt = cutCircle.z >= 0.0 ? distance(fragWorld.xz, cutCircle.xy) : 0.0;
            if (cutCircle.z >= 0.0 && cutAt > cutCircle.z) discard;
        #endif
            vec4 c;
        #if SURFACE == 2
            c = water(view, dist);
        #else
            {
                vec3 base = colDiffuse.rgb;
        #if SURFACE == 1
                if (fragTop > 0.5)
                {
                    vec2 p = fragWorld.xz / 2.0;
                    vec2 cell = floor(p);
                    vec2 f = fract(p);
                    float edge = min(min(f.x, 1.0 - f.x), min(f.y, 1.0 - f.y));
                    float aa = fwidth(p.x) + fwidth(p.y);
                    float grout = smoothstep(0.02, 0.02 + aa + 0.03, edge);
                    float checker = mod(cell.x + cell.y, 2.0);
                    // A scrambled number a tile, from multiplies alone (a sine costs far more on a renderer on the processor).
                    vec2 q = fract(cell * vec2(0.1031, 0.1030));
                    q += dot(q, q.yx + 33.33);
                    float speck = fract((q.x + q.y) * q.x);
                    base *= (0.965 + 0.05 * checker + 0.03 * speck) * mix(0.84, 1.0, grout);
                }
        #endif
                vec3 rgb = base * fragLight;
        #if SURFACE != 1
                float below = smoothstep(-0.2, -5.0, fragWorld.y);
                rgb *= 1.0 - 0.55 * below * lit;
        #endif
        #if CUT
                if (cutCircle.z >= 0.0)
                {
                    // The band about to go: hazard stripes crawling outward, a bright line where it will break.
                    float warned = smoothstep(cutCircle.w - 0.2, cutCircle.w + 0.2, cutAt) * cutGlow.a;
                    float stripe = smoothstep(-0.2, 0.2, sin((fragWorld.x + fragWorld.z) * 1.4 - time * 4.0));
                    vec3 hot = mix(cutGlow.rgb, vec3(1.0, 0.82, 0.28), stripe * 0.7);
                    rgb = mix(rgb, hot * 1.08, warned * 0.95);
                    float crack = 1.0 - smoothstep(0.0, 0.22, abs(cutAt - cutCircle.w));
                    rgb = mix(rgb, vec3(1.0, 0.96, 0.85), crack * max(cutGlow.a, 0.4) * step(cutCircle.w, 1e5));
                    // The fresh break: a glowing lip and scorched ground just inside it.
                    float lip = smoothstep(cutCircle.z - 0.3, cutCircle.z, cutAt);
                    float scorch = smoothstep(cutCircle.z - 1.8, cutCircle.z - 0.3, cutAt) * (1.0 - lip);
                    rgb *= 1.0 - 0.4 * scorch;
                    rgb = mix(rgb, vec3(1.0, 0.55, 0.18), lip);
                }
        #endif
                c = vec4(rgb, colDiffuse.a);
            }
        #endif
            float haze = clamp((dist - fogRange.x) * fogRange.y, 0.0, 1.0);
            haze = haze * haze * (3.0 - 2.0 * haze);
            c.rgb = mix(c.rgb, fogColor, haze);
        #if SURFACE == 2
            c.a = mix(c.a, 1.0, haze);
        #endif
            finalColor = c;
        }
        """;

    private readonly MeshCache meshes = new();
    // Room for a crowded arena's meshes from the start: a list grown when a few more come into view is garbage in that frame.
    private readonly List<Item> opaque = new(512);
    private readonly List<Item> transparent = new(128);
    // Two programs per surface kind, without a cut and with one, at kind * 2 and kind * 2 + 1.
    private SurfaceProgram[] programs = [];
    private readonly ParticleRenderer particles = new();
    private readonly OutlinePass outlines = new();
    private Atmosphere? atmosphere;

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

    /// <summary>
    /// Draws as the renderer once did: a flat background, plain lit colours, no haze, no water motion and no particles (the
    /// benchmarks' yardstick for what the look costs).
    /// </summary>
    public bool PlainLook { get; set; }

    /// <summary>Pieces left out of the frame (the benchmarks' breakdown; none in the game).</summary>
    public FrameParts Skip { get; set; }

    /// <summary>Leave out objects wholly outside the view (off only to measure what it saves).</summary>
    internal bool Cull { get; set; } = true;

    /// <summary>Blend solid surfaces and the sky as raylib does by default (on only to measure what leaving it saves).</summary>
    internal bool Blend { get; set; }

    /// <summary>Draw solids nearest first (off only to measure what it saves).</summary>
    internal bool FrontToBack { get; set; } = true;

    /// <summary>Mesh renderers drawn by the last <see cref="Draw"/>.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Compiles the shader. Needs the window to exist.</summary>
    public void Load()
    {
        programs = [.. Enum.GetValues<MaterialSurface>().OrderBy(kind => (int)kind)
            .SelectMany(kind => new[] { new SurfaceProgram(VertexShader, FragmentShader, (int)kind, cut: false), new SurfaceProgram(VertexShader, FragmentShader, (int)kind, cut: true) })];
        particles.Load();
        outlines.Load();
    }

    /// <summary>Particles drawn by the last <see cref="Draw"/>.</summary>
    public int ParticlesLastFrame => particles.DrawnLastFrame;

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
        var aspect = Math.Max(1, width) / (double)Math.Max(1, height);
        Collect(scene, cam, (float)aspect);
        if (PlainLook) atmosphere = null;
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
        DrawSky(cam, width, height);
        SetFrame(cam);

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetCullFace(0);

        // The marked objects' own meshes wait until their outlines are drawn over the rest, so only others hide them.
        outlines.Prepare(scene);
        DrawSolids(outlined: false);
        if ((Skip & FrameParts.Outlines) == 0) outlines.Draw(meshes);
        DrawSolids(outlined: true);
        if (transparent.Count > 0 && (Skip & FrameParts.Transparent) == 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var it in transparent) DrawItem(it);
            Rlgl.EnableDepthMask();
        }
        if (!PlainLook && (Skip & FrameParts.Particles) == 0) particles.Draw(scene, cam);
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        DrawnLastFrame = opaque.Count + transparent.Count;
    }

    // The solid surfaces of the outlined objects, or of all the others. They cover what lies behind them whatever is there, so
    // they are written without blending: a renderer on the processor otherwise reads back and mixes every sample it writes.
    private void DrawSolids(bool outlined)
    {
        if ((Skip & FrameParts.Opaque) != 0) return;
        if (!Blend) Rlgl.DisableColorBlend();
        foreach (var it in opaque) if (outlines.Holds(it.Order) == outlined) DrawItem(it);
        if (!Blend) Rlgl.EnableColorBlend();
    }

    private void Collect(Scene scene, Camera cam, float aspect)
    {
        var volume = ViewVolume.Of(cam, aspect);
        opaque.Clear();
        transparent.Clear();
        atmosphere = null;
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
                if (atmosphere is null && comps[c] is Atmosphere a && a.IsActiveAndEnabled) atmosphere = a;
                if (comps[c] is not MeshRenderer r || !r.Visible || r.Mesh is null || !r.IsActiveAndEnabled) continue;
                var mat = r.DrawnMaterial;
                if (mat.Color.A <= 0.001f) continue;
                var (mesh, fix) = meshes.Get(r.Mesh);
                var place = o.LocalToWorld;
                if (Cull && !volume.Sees(place.Translation, ViewVolume.Scaled(meshes.Radius(r.Mesh), place))) continue;
                var world = fix * place;
                var item = new Item { Mesh = mesh, Model = Matrix4x4.Transpose(world), Material = mat, Order = r.Id };
                item.Depth = Vector3.Dot(world.Translation - camPos, forward);
                if (mat.Color.A >= 0.999f) opaque.Add(item);
                else transparent.Add(item);
            }
        }
        // Near solids first, so the depth test turns away most of what they hide before it is shaded.
        if (FrontToBack && opaque.Count > 1)
            opaque.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order));
        if (transparent.Count > 1)
            transparent.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order));
    }

    private void DrawItem(in Item it)
    {
        var m = it.Material;
        var kind = PlainLook ? 0 : (int)m.Surface;
        var cut = m.Cut;
        // An infinite cut is as good as none, and drawn by the program without one.
        var on = cut is not null && (float.IsFinite(cut.Radius) || float.IsFinite(cut.WarnRadius));
        var at = kind * 2 + (on ? 1 : 0);
        var program = programs[(uint)at < (uint)programs.Length ? at : 0];
        program.Material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToColor(m.Color);
        program.SetMaterial(m.Lit ? 1f : 0f, m.Emission);
        if (on) SetCut(program, cut!);
        Raylib.DrawMesh(it.Mesh, program.Material, it.Model);
    }

    // An endless radius goes to the shader as a very large one.
    private static void SetCut(SurfaceProgram program, SurfaceCut cut)
    {
        var circle = new Vector4(cut.Centre.X, cut.Centre.Y, float.IsFinite(cut.Radius) ? Math.Max(0, cut.Radius) : 1e6f, float.IsFinite(cut.WarnRadius) ? cut.WarnRadius : 1e6f);
        var glow = new Vector4(cut.Glow.R, cut.Glow.G, cut.Glow.B, Math.Clamp(cut.GlowStrength, 0, 1));
        program.SetCut(circle, glow);
    }

    // The sky is a gradient from the zenith colour at the top of the screen down to the horizon colour at the horizon's line (the
    // height on screen of a level line of sight); below that line the water, hazed into the same colour, takes over.
    private void DrawSky(Engine.Rendering.Camera cam, int width, int height)
    {
        var horizon = atmosphere?.Horizon ?? cam.Background;
        Raylib.ClearBackground(ToColor(horizon));
        if (atmosphere is null || (Skip & FrameParts.Sky) != 0) return;
        var forward = cam.SceneObject.Forward;
        var flat = new Vector3(forward.X, 0, forward.Z);
        float line;
        if (cam.Orthographic || flat.LengthSquared() < 1e-6f) line = forward.Y > 0 ? height : 0;
        else
        {
            var v = Vector3.TransformNormal(Vector3.Normalize(flat), cam.ViewMatrix);
            var t = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * (MathF.PI / 360f));
            line = v.Z <= 1e-4f ? 0 : (1 - v.Y / (v.Z * t)) * 0.5f * height;
        }
        if (line <= 0) return;
        var bottom = (int)MathF.Ceiling(Math.Min(line, height));
        // The gradient is spread over the whole sky above the line, so it keeps its look as the camera tilts.
        var topColour = ColorRgba.Lerp(horizon, atmosphere.Zenith, Math.Clamp(line / (height * 1.2f), 0, 1));
        // The sky hides the clear colour wholly, so it is written without blending.
        if (!Blend) Rlgl.DisableColorBlend();
        Raylib.DrawRectangleGradientV(0, 0, width, bottom, ToColor(topColour), ToColor(horizon));
        Rlgl.DrawRenderBatchActive();
        if (!Blend) Rlgl.EnableColorBlend();
    }

    private void SetFrame(Engine.Rendering.Camera cam)
    {
        var a = atmosphere;
        var horizon = a?.Horizon ?? cam.Background;
        var time = (float)(Raylib.GetTime() % 3600.0);
        // The haze's start and one over its length, so the shader multiplies.
        var fogRange = a is null ? new Vector2(1e6f, 1e-6f) : new Vector2(a.FogStart, 1f / Math.Max(1f, a.FogEnd - a.FogStart));
        foreach (var p in programs)
            p.SetFrame(LightDirection, time, cam.SceneObject.Position, Rgb(horizon), fogRange, Rgb(a?.Zenith ?? horizon),
                Rgb(a?.Sun ?? ColorRgba.White), Rgb(a?.WaterDeep ?? ColorRgba.FromHex(0x0B5F8A)),
                Rgb(a?.WaterShallow ?? ColorRgba.FromHex(0x2BB3C0)));
    }

    private static Vector3 Rgb(ColorRgba c) => new(c.R, c.G, c.B);

    /// <summary>Converts an engine colour.</summary>
    public static RlColor ToColor(ColorRgba c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    public void Dispose()
    {
        meshes.Dispose();
        particles.Dispose();
        outlines.Dispose();
        foreach (var p in programs) p.Dispose();
        programs = [];
    }
}
