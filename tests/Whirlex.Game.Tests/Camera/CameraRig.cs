/*
 * Builds a headless scene with a tagged main camera, its lens, a FidgetCamera and an optional
 * target, and steps it with scripted input. The constructor runs one frame before it returns, so
 * the controller that Rig, RigObject and the shake members go through is there when a test first
 * reads them. Tests then change the scene and call Frame or Frames, and disposing the rig disposes
 * the host.
 */
using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Input;
using Whirlex.Game.Camera;
using Whirlex.TestHelpers;
using EngineCamera = Whirlex.Engine.Rendering.Camera;

namespace Whirlex.Game.Tests.Camera;

/// <summary>A camera with its lens, a target spinner stand-in, and a way to run frames with one frame's input.</summary>
internal sealed class CameraRig : IDisposable
{
    public const float Dt = GameTime.DefaultFixedStep;

    public CameraRig(Action<FidgetCamera>? tune = null, bool withTarget = true, Vector3? targetAt = null)
    {
        Host = TestScenes.Host(scene =>
        {
            if (withTarget)
            {
                Target = scene.Create("Spinner");
                Target.Position = targetAt ?? new Vector3(2, 0, 3);
            }
            CameraObject = scene.Create("Main Camera");
            CameraObject.Tag = "MainCamera";
            CameraObject.Position = new Vector3(0, 10, -12);
            Lens = CameraObject.AddComponent(new EngineCamera { FieldOfView = 6.5f });
            var cam = new FidgetCamera { target = Target, yTargetOffset = 1 };
            // Runs before the component is added, so the changed settings already hold when the
            // camera starts.
            tune?.Invoke(cam);
            Camera = CameraObject.AddComponent(cam);
        });
        Frame();
    }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();
    public SceneObject? Target { get; private set; }
    public SceneObject CameraObject { get; private set; } = null!;
    public EngineCamera Lens { get; private set; } = null!;
    public FidgetCamera Camera { get; private set; } = null!;
    public Scene Scene => Host.Scene;
    public CameraParent Rig => Camera.Controller!;
    public SceneObject RigObject => Rig.SceneObject;

    /// <summary>Runs one frame whose input is written by <paramref name="input"/> (held buttons stay held between frames).</summary>
    public void Frame(Action<InputState>? input = null)
    {
        Host.InputScript = input is null ? null : (_, s) => input(s);
        Host.Step();
        // Cleared so that a later step of Host taken directly does not replay this frame's input.
        Host.InputScript = null;
    }

    public void Frames(int n, Action<InputState>? input = null)
    {
        for (var i = 0; i < n; i++) Frame(input);
    }

    public ScreenShake Shake => RigObject.GetComponent<ScreenShake>()!;

    /// <summary>
    /// A count rather than a flag, because SetTarget adds a further component to the same object.
    /// </summary>
    public int ShakeComponents => RigObject.GetComponents<ScreenShake>().Count;
}
