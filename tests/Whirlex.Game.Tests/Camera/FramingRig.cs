using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Camera;
using Whirlex.Game.Hud;
using Whirlex.TestHelpers;
using EngineCamera = Whirlex.Engine.Rendering.Camera;

namespace Whirlex.Game.Tests.Camera;

/// <summary>
/// The game's camera as the game scene sets it up (following the first spinner), spinner stand-ins, the shared framing on the
/// camera and the edge markers on a canvas, on a screen of a chosen size.
/// </summary>
internal sealed class FramingRig : IDisposable
{
    public const float Lift = 0.5f;

    private static readonly uint[] Colours = [0xE53935, 0x1E88E5, 0x43A047, 0xFDD835, 0x8E24AA, 0xFB8C00];

    public FramingRig(Vector3[] at, int width = 1280, int height = 720, bool framing = true)
    {
        Host = TestScenes.Host(scene =>
        {
            scene.Services.Set<IScreen>(new HeadlessScreen(width, height));
            foreach (var p in at)
            {
                var spinner = scene.Create("Spinner " + (Spinners.Count + 1));
                spinner.Position = p;
                Spinners.Add(spinner);
            }
            CameraObject = scene.Create("Main Camera");
            CameraObject.Tag = "MainCamera";
            CameraObject.Position = new Vector3(0, 19, -17);
            Lens = CameraObject.AddComponent(new EngineCamera { FieldOfView = 40 });
            Camera = CameraObject.AddComponent(new FidgetCamera { target = Spinners.FirstOrDefault(), zoomMin = 26, zoomMax = 54, yTargetOffset = 0.5f });
            CanvasObject = scene.Create("Canvas");
            CanvasObject.AddComponent<Canvas>();
            Arrows = OffscreenArrows.Build(CanvasObject);
            for (var i = 0; i < Spinners.Count; i++) Arrows.Add(Spinners[i], ColorRgba.FromHex(Colours[i % Colours.Length]), (i + 1).ToString());
        });
        Host.Step();
        if (framing) TurnOn();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public List<SceneObject> Spinners { get; } = [];
    public SceneObject CameraObject { get; private set; } = null!;
    public EngineCamera Lens { get; private set; } = null!;
    public FidgetCamera Camera { get; private set; } = null!;
    public SharedFraming Framing { get; private set; } = null!;
    public OffscreenArrows Arrows { get; private set; } = null!;
    public SceneObject CanvasObject { get; private set; } = null!;
    public SceneObject RigObject => Camera.Controller!.SceneObject;
    public IScreen Screen => Scene.Services.Get<IScreen>()!;

    public void Dispose() => Host.Dispose();

    public void TurnOn()
    {
        Framing = CameraObject.AddComponent(new SharedFraming());
        Framing.SetTargets(Spinners);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Host.Step();
    }

    /// <summary>Runs frames until the camera stops moving (at most 30 s of play); false if it never did.</summary>
    public bool Settle()
    {
        var last = CameraObject.Position;
        for (var i = 0; i < 1500; i++)
        {
            Host.Step();
            var now = CameraObject.Position;
            if (i > 5 && Vector3.Distance(now, last) < 1e-4f && MathF.Abs(Lens.FieldOfView - Framing.fieldOfView) < 1e-2f) return true;
            last = now;
        }
        return false;
    }

    public Vector3 Projected(SceneObject spinner, Vector3 offset = default) => Lens.WorldToScreenPoint(spinner.Position + new Vector3(0, Lift, 0) + offset);

    /// <summary>Whether the spinner's body (its middle and a unit either side of it on every axis) is all on the screen.</summary>
    public bool Shows(SceneObject spinner)
    {
        Vector3[] around = [Vector3.Zero, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        return around.All(o => EdgePointing.InView(Projected(spinner, o), Screen.Width, Screen.Height));
    }
}
