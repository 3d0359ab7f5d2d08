using Whirlex.Engine.Hosting;

namespace Whirlex.Game.Scenes;

/// <summary>The game's scene order: the splash, then the game scene (menu and match).</summary>
public static class WhirlexScenes
{
    /// <summary>Index of the splash scene.</summary>
    public const int Splash = 0;

    /// <summary>Index of the game scene.</summary>
    public const int Game = 1;

    /// <summary>The scene order.</summary>
    public static IReadOnlyList<SceneDefinition> All { get; } =
    [
        new SceneDefinition("Splash", SplashScene.Build),
        new SceneDefinition("Game", scene => GameScene.Build(scene)),
    ];
}
