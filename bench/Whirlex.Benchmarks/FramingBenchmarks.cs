using System.Numerics;
using BenchmarkDotNet.Attributes;
using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Camera;
using Whirlex.Game.Hud;
using Whirlex.TestHelpers;
using EngineCamera = Whirlex.Engine.Rendering.Camera;

namespace Whirlex.Benchmarks;

/// <summary>
/// One frame of the follow camera on its own (following one spinner) against the same camera framing four spinners with an edge
/// arrow for each; the spinners circle so the framing works every frame, one of them far enough out to need its arrow.
/// </summary>
[MemoryDiagnoser]
public class FramingBenchmarks
{
    private HeadlessHost host = null!;
    private readonly List<SceneObject> spinners = [];
    private float turn;

    /// <summary>Whether the shared framing and the arrows run.</summary>
    [Params(false, true)]
    public bool Framing { get; set; }

    /// <summary>Builds the camera, the spinners and, when framing, the framing and the arrows, and runs past the first frames.</summary>
    [GlobalSetup]
    public void Setup()
    {
        host = TestScenes.Host(scene =>
        {
            scene.Services.Set<IScreen>(new HeadlessScreen(1280, 720));
            for (var i = 0; i < 4; i++) spinners.Add(scene.Create("Spinner " + i));
            var cameraObject = scene.Create("Main Camera");
            cameraObject.Tag = "MainCamera";
            cameraObject.AddComponent(new EngineCamera { FieldOfView = 40 });
            cameraObject.AddComponent(new FidgetCamera { target = spinners[0], zoomMin = 26, zoomMax = 54, yTargetOffset = 0.5f, fadeOutObstructions = false });
            if (!Framing) return;
            var framing = cameraObject.AddComponent(new SharedFraming());
            framing.SetTargets(spinners);
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var arrows = OffscreenArrows.Build(canvas);
            foreach (var s in spinners) arrows.Add(s, ColorRgba.White, "1");
        });
        Move();
        host.Step(10);
    }

    /// <summary>Frees the host.</summary>
    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>The spinners take a step round their circles, then one frame runs.</summary>
    [Benchmark]
    public void Frame()
    {
        Move();
        host.Step();
    }

    private void Move()
    {
        turn += 0.02f;
        for (var i = 0; i < spinners.Count; i++)
        {
            var radius = i == 3 ? 60f : 8f;
            var (sin, cos) = MathF.SinCos(turn + i * MathF.PI / 2);
            spinners[i].Position = new Vector3(cos * radius, 0, sin * radius * 0.7f);
        }
    }
}
