using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Whirlex.Desktop;
using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Rendering;
using Whirlex.Game.Content;
using Whirlex.Game.Match;
using Whirlex.Game.Simulation;

namespace Whirlex.Benchmarks;

/// <summary>
/// One whole frame of a running match in a real 1280x720 window (run it under Xvfb): the game scene with everything on (arena,
/// furniture, food, HUD, name labels, effects), the player's spinner steered by the demo pilot, drawn by the game's host; against
/// bare raylib drawing the same GPU meshes at the places they had when the match got going, with its default material.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class RenderMatchBenchmarks : IDisposable
{
    private DesktopHost host = null!;
    private GameScene.Parts parts = null!;
    private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Color Color)> bare = [];
    private Raylib_cs.Material bareMaterial;
    private Camera3D bareCamera;
    private string cache = "";

    /// <summary>Opens the window, builds the game scene, starts a match and runs it until the bots steer.</summary>
    [GlobalSetup]
    public void Setup()
    {
        cache = Directory.CreateTempSubdirectory("whirlex-bench-").FullName;
        Environment.SetEnvironmentVariable("WHIRLEX_CACHE_DIR", cache);
        host = new DesktopHost(new HostOptions
        {
            Scenes = [new SceneDefinition("Game", scene => parts = GameScene.Build(scene))],
            VSync = false,
            Width = 1280,
            Height = 720,
            Seed = 42,
            ConfigureServices = services => services.Set(new DemoMode()),
        });
        if (!host.Open()) throw new InvalidOperationException("No window (run under xvfb-run).");
        host.Frame();
        Start();
        for (var i = 0; i < 400; i++) Frame();

        bareMaterial = Raylib.LoadMaterialDefault();
        foreach (var r in host.Runtime.ActiveScene.FindAll<MeshRenderer>())
        {
            if (r.Mesh is null || !r.IsActiveAndEnabled) continue;
            var (mesh, fix) = host.Renderer.Meshes.Get(r.Mesh);
            bare.Add((mesh, Matrix4x4.Transpose(fix * r.SceneObject.LocalToWorld), Whirlex.Desktop.Rendering.SceneRenderer.ToColor(r.DrawnMaterial.Color)));
        }
        var cam = host.Runtime.ActiveScene.MainCamera!;
        var o = cam.SceneObject;
        bareCamera = new Camera3D(o.Position, o.Position + o.Forward, o.Up, cam.FieldOfView, CameraProjection.Perspective);
    }

    private void Start()
    {
        var spinner = host.Runtime.ActiveScene.FindWithTag("Player") ?? throw new InvalidOperationException("no spinner on display");
        parts.Manager.MyStart(spinner, parts.Camera);
    }

    private void Frame()
    {
        host.Frame();
        // A match that ended starts again, so every frame measured is one of a running match.
        if (parts.Manager.Phase is MatchPhase.Failed or MatchPhase.Complete)
        {
            parts.Manager.ResetContinue();
            host.Frame();
            Start();
        }
    }

    /// <summary>A whole frame of the game's host in a running match.</summary>
    [Benchmark]
    public void WhirlexMatchFrame() => Frame();

    /// <summary>The same meshes drawn by bare raylib calls, then the swap.</summary>
    [Benchmark(Baseline = true)]
    public void BareRaylibFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(bareCamera);
        foreach (var (mesh, model, colour) in bare)
        {
            unsafe { bareMaterial.Maps[0].Color = colour; }
            Raylib.DrawMesh(mesh, bareMaterial, model);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    /// <summary>Closes the window.</summary>
    [GlobalCleanup]
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Closes the window and removes the cache (the benchmark runner derives from this class).</summary>
    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        host?.Dispose();
        if (cache.Length > 0)
        {
            try { Directory.Delete(cache, true); } catch (IOException) { }
        }
    }
}
