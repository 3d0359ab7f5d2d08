using System.Numerics;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.TestHelpers;

namespace Whirlex.Engine.Tests.UI;

/// <summary>A scene with one canvas on a screen of chosen size, and helpers that script the pointer.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Host = TestScenes.Empty();
        Screen = new HeadlessScreen(width, height);
        Host.Runtime.Services.Set<IScreen>(Screen);
        Canvas = Scene.Create("Canvas");
        Canvas.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();
    public HeadlessScreen Screen { get; }
    public SceneObject Canvas { get; }
    public Scene Scene => Host.Scene;
    public UiSystem Ui => Scene.GetSystem<UiSystem>()!;

    public T Add<T>(string name, Vector2 centre, Vector2 size, SceneObject? parent = null) where T : Widget, new()
    {
        var w = Scene.Create(name, parent ?? Canvas).AddComponent<T>();
        w.AnchorMin = w.AnchorMax = Vector2.Zero;
        w.OffsetMin = centre - size / 2;
        w.OffsetMax = centre + size / 2;
        return w;
    }

    /// <summary>Runs one frame with the pointer at <paramref name="p"/> and the primary button in state <paramref name="held"/>.</summary>
    public void Frame(Vector2 p, bool held = false, Action<Engine.Input.InputState>? more = null)
    {
        Host.InputScript = (_, input) =>
        {
            input.PointerPosition = p;
            input.SetMouseButton(0, held);
            more?.Invoke(input);
        };
        Host.Step();
    }

    /// <summary>A press at <paramref name="down"/> in one frame and a release at <paramref name="up"/> in the next.</summary>
    public void Click(Vector2 down, Vector2? up = null)
    {
        Frame(down, held: true);
        Frame(up ?? down, held: false);
    }

    /// <summary>A press and release within one frame.</summary>
    public void QuickClick(Vector2 p) => Frame(p, more: input => input.Click(0));
}
