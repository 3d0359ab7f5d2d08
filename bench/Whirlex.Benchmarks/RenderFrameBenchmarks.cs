using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Whirlex.Desktop;
using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using EngineMesh = Whirlex.Engine.Rendering.Mesh;

namespace Whirlex.Benchmarks;

/// <summary>
/// One whole frame in a real 1280x720 window (run it under Xvfb: <c>xvfb-run -a -s "-screen 0 1920x1080x24"</c>): the test scene with
/// 11 spinner-sized composed shapes and 300 pellets, drawn by the game's host, against bare raylib drawing the same GPU meshes at the same
/// places with its default material.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class RenderFrameBenchmarks : WindowBenchmark
{
    private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Color Color)> bare = [];
    private Raylib_cs.Material bareMaterial;

    /// <summary>Spinners in the scene.</summary>
    public const int Spinners = 11;

    /// <summary>Pellets in the scene.</summary>
    public const int Pellets = 300;

    /// <summary>Opens the window, builds the scene, runs it past its start-up captures and gathers the bare draw list.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var host = Open(new HostOptions
        {
            Scenes = [new SceneDefinition("Bench", Build)],
            VSync = false,
            Width = 1280,
            Height = 720,
        });
        for (var i = 0; i < 40; i++) host.Frame();

        bareMaterial = Raylib.LoadMaterialDefault();
        foreach (var r in host.Runtime.ActiveScene.FindAll<MeshRenderer>())
        {
            if (r.Mesh is null) continue;
            var (mesh, fix) = host.Renderer.Meshes.Get(r.Mesh);
            bare.Add((mesh, Matrix4x4.Transpose(fix * r.SceneObject.LocalToWorld), Whirlex.Desktop.Rendering.SceneRenderer.ToColor(r.DrawnMaterial.Color)));
        }
    }

    /// <summary>The test scene with widgets.</summary>
    public static void Build(Scene scene)
    {
        TestScene.Build(scene, TextWriter.Null);
        var random = new Random(7);
        for (var i = 0; i < Spinners; i++)
        {
            var a = i * (2 * MathF.PI / Spinners);
            Spinner(scene, new Vector3(MathF.Sin(a) * 5, 0.4f, 2 + MathF.Cos(a) * 3.5f), i);
        }
        var pellet = EngineMesh.Sphere(0.1f, 8);
        for (var i = 0; i < Pellets; i++)
        {
            var p = new Vector3(random.NextSingle() * 13 - 6.5f, 0.1f, random.NextSingle() * 9 - 2.5f);
            TestScene.Shape(scene, "Pellet", pellet, p, ColorRgba.FromHex(0xFFEB3B));
        }
    }

    private static void Spinner(Scene scene, Vector3 at, int index)
    {
        var colour = ColorRgba.FromHex((uint)(0x3366CC + index * 0x101010) & 0xFFFFFF);
        var root = scene.Create("Spinner " + index);
        root.Position = at;
        TestScene.Shape(scene, "Hub", EngineMesh.Cylinder(0.25f, 0.3f), Vector3.Zero, colour, root);
        TestScene.Shape(scene, "Cap", EngineMesh.Sphere(0.15f), new Vector3(0, 0.18f, 0), ColorRgba.White, root);
        for (var k = 0; k < 3; k++)
        {
            var arm = scene.Create("Arm", root);
            arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * 2 * MathF.PI / 3);
            TestScene.Shape(scene, "Bar", EngineMesh.Box(new Vector3(0.2f, 0.12f, 0.6f)), new Vector3(0, 0, 0.45f), colour, arm);
            TestScene.Shape(scene, "Weight", EngineMesh.Torus(0.2f, 0.07f), new Vector3(0, 0, 0.8f), ColorRgba.FromHex(0x424242), arm);
        }
    }

    /// <summary>A whole frame of the game's host: input, the scene's frame, the 3-D scene, the widgets, the swap.</summary>
    [Benchmark]
    public void WhirlexFrame() => Host!.Frame();

    /// <summary>The same meshes drawn by bare raylib calls, then the swap.</summary>
    [Benchmark(Baseline = true)]
    public void BareRaylibFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(new Camera3D(new Vector3(0, 4, -9), new Vector3(0, 1, 0), Vector3.UnitY, 50, CameraProjection.Perspective));
        foreach (var (mesh, model, colour) in bare)
        {
            unsafe { bareMaterial.Maps[0].Color = colour; }
            Raylib.DrawMesh(mesh, bareMaterial, model);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }
}
