using Whirlex.Engine;

namespace Whirlex.Game.Menu;

/// <summary>The menu screen: rank, spinner on display, skin carousel, name entry, play.</summary>
public sealed class MainMenu : Component
{
    private SceneObject? playerPosition;

    /// <summary>Where the spinner on display is created; handed in by the match controller.</summary>
    public void SetPlayerPosition(SceneObject pPos) => playerPosition = pPos;

    /// <summary>The first-frame set-up (rank, spinner on display, name label); the match controller runs it again after a reset.</summary>
    public void FirstFrameSetup()
    {
        _ = playerPosition;
    }
}
