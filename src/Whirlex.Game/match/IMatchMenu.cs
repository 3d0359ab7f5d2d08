using Whirlex.Engine;

namespace Whirlex.Game.Match;

/// <summary>
/// The menu a match starts from and returns to, as the match controller sees it: the menu implements it, so the match needs no
/// type of the menu's.
/// </summary>
public interface IMatchMenu
{
    /// <summary>The menu screen's object, shown on the menu and hidden in the match.</summary>
    SceneObject SceneObject { get; }

    /// <summary>The spinner on display, or null.</summary>
    SceneObject? DisplayedPlayer { get; }

    /// <summary>Where the spinner on display stands: the player's placement of the active layout.</summary>
    SceneObject? PlayerPosition { get; }

    /// <summary>The active layout puts the player's spinner at <paramref name="pPos"/>.</summary>
    void SetPlayerPosition(SceneObject pPos);

    /// <summary>Sets the menu up again on the return from a match.</summary>
    void FirstFrameSetup();

    /// <summary>Starts a match with the spinner on display (PLAY).</summary>
    void Play();
}
