using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Whirlex.Desktop;
using Whirlex.Engine.Preferences;
using Whirlex.Engine.Rendering;
using Whirlex.Game.Match;
using Whirlex.Game.Scenes;

namespace Whirlex.Benchmarks;

/// <summary>
/// One whole frame of a running match in a real 1280x720 window (run it under Xvfb: <c>xvfb-run -a -s "-screen 0 1920x1080x24"</c>):
/// the game scene with its arena, ten bots, pellets, furniture, labels and HUD, the autopilot steering, everything drawn as the
/// game draws it (sky, haze, moving water, particles). Side by side: the same frame with the renderer's plain look (flat
/// background, plain colours, no particles), and bare raylib drawing the same GPU meshes from the same camera with its default
/// material (the baseline).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class MatchRenderBenchmarks : WindowBenchmark
{
    private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Color Color)> bare = [];
    private Raylib_cs.Material bareMaterial;
    private Matrix4x4 projection, view;

    /// <summary>Opens the window, plays into a match until every spinner has control, and gathers the bare draw list.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var host = Open(new HostOptions
        {
            Scenes = WhirlexScenes.All,
            Preferences = new MemoryPreferenceStore(),
            VSync = false,
            Width = 1280,
            Height = 720,
            ConfigureServices = services => services.Set(new DemoMode()),
        });
        GameManager? manager = null;
        for (var i = 0; i < 3000 && manager is null; i++)
        {
            host.Frame();
            manager = host.Runtime.ActiveScene.FindFirst<GameManager>();
        }
        if (manager?.mainMenu is null) throw new InvalidOperationException("The game scene did not come up.");
        for (var i = 0; i < 30; i++) host.Frame();
        manager.mainMenu.Play();
        for (var i = 0; i < 3000 && manager.Phase != MatchPhase.Playing; i++) host.Frame();
        if (manager.Phase != MatchPhase.Playing) throw new InvalidOperationException("The match did not begin.");
        for (var i = 0; i < 30; i++) host.Frame();

        var scene = host.Runtime.ActiveScene;
        var cam = scene.MainCamera ?? throw new InvalidOperationException("No camera.");
        projection = Raymath.MatrixPerspective(cam.FieldOfView * Math.PI / 180.0, 1280 / 720.0, cam.Near, cam.Far);
        view = Matrix4x4.Transpose(cam.ViewMatrix * Matrix4x4.CreateScale(1, 1, -1));
        bareMaterial = Raylib.LoadMaterialDefault();
        foreach (var r in scene.FindAll<MeshRenderer>())
        {
            if (r.Mesh is null || !r.Visible || !r.IsActiveAndEnabled || r.DrawnMaterial.Color.A <= 0.001f) continue;
            var (mesh, fix) = host.Renderer.Meshes.Get(r.Mesh);
            bare.Add((mesh, Matrix4x4.Transpose(fix * r.SceneObject.LocalToWorld), Whirlex.Desktop.Rendering.SceneRenderer.ToColor(r.DrawnMaterial.Color)));
        }
    }

    /// <summary>A whole frame of the match as the game shows it.</summary>
    [Benchmark]
    public void MatchFrame() => Host!.Frame();

    /// <summary>A whole frame of the match with the renderer's plain look.</summary>
    [Benchmark]
    public void MatchFramePlainLook()
    {
        Host!.Renderer.PlainLook = true;
        Host.Frame();
        Host.Renderer.PlainLook = false;
    }

    /// <summary>The same meshes drawn by bare raylib calls from the same camera, then the swap.</summary>
    [Benchmark(Baseline = true)]
    public void BareRaylibMatchFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        Rlgl.SetCullFace(0);
        foreach (var (mesh, model, colour) in bare)
        {
            unsafe { bareMaterial.Maps[0].Color = colour; }
            Raylib.DrawMesh(mesh, bareMaterial, model);
        }
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }
}
