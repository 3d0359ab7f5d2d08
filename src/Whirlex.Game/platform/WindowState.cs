namespace Whirlex.Game.Platform;

/// <summary>Whether the player is looking at the game's window: it has the keyboard focus and is not minimised.</summary>
public interface IWindowState
{
    /// <summary>The window has the keyboard focus.</summary>
    bool Focused { get; }

    /// <summary>The window is minimised (iconified).</summary>
    bool Minimized { get; }
}
