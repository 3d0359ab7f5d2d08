using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.Menu;

namespace Whirlex.Game.Scenes;

/// <summary>The splash scene: the title over an empty sky, and the <see cref="Splash"/> that seeds preferences and moves on.</summary>
public static class SplashScene
{
    /// <summary>Seconds the splash stays on screen.</summary>
    public const int DelayTime = 1;

    /// <summary>Builds the scene into <paramref name="scene"/>.</summary>
    public static void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.Tag = "MainCamera";
        camera.Position = new Vector3(0, 1, -10);
        camera.AddComponent<Engine.Rendering.Camera>();

        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var title = scene.Create("Title", canvas);
        title.AddComponent(new Label
        {
            Text = "Whirlex",
            FontSize = 96,
            Outline = true,
            OffsetMin = new Vector2(-400, -80),
            OffsetMax = new Vector2(400, 80),
        });

        scene.Create("Splash").AddComponent(new Splash { delayTime = DelayTime, deleteAll = false });
    }
}
