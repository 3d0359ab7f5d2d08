namespace Whirlex.Game.Controls;

/// <summary>
/// What the player can ask of the game. Components read these through <see cref="GameActions"/>, never the keys or buttons behind
/// them; which keys and buttons those are is the <see cref="ActionMap"/>'s data.
/// </summary>
public enum GameAction
{
    /// <summary>The player's spinner's stick (the only action with a direction: see <see cref="GameActions.Steer"/>).</summary>
    Steer,
    /// <summary>The "Fast" button, held.</summary>
    Fast,
    /// <summary>Pauses the match in play, and resumes it.</summary>
    Pause,
    /// <summary>Closes the open panel or showcase.</summary>
    Back,
    /// <summary>Moves a menu's highlight up (back).</summary>
    MenuUp,
    /// <summary>Moves a menu's highlight down (on).</summary>
    MenuDown,
    /// <summary>Left in a menu (the skin carousel's previous skin).</summary>
    MenuLeft,
    /// <summary>Right in a menu (the skin carousel's next skin).</summary>
    MenuRight,
    /// <summary>Presses a menu's highlighted button or toggle.</summary>
    MenuPress,
    /// <summary>Saves a double-size picture of the screen.</summary>
    Screenshot,
    /// <summary>Shows or hides the camera's height and depth sliders.</summary>
    CameraTuning,
    /// <summary>Developer: raises the player's level.</summary>
    LevelUp,
    /// <summary>Developer: raises every bot's level.</summary>
    BotsLevelUp,
    /// <summary>Developer: shakes the screen.</summary>
    Shake,
    /// <summary>Developer: counts one watched showcase for the store's skin 15.</summary>
    ShowcaseWatched,
    /// <summary>Developer: revives the player without a showcase.</summary>
    Revive,
}
