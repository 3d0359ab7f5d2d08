namespace Whirlex.Engine.Rendering;

/// <summary>The window the game draws into.</summary>
public interface IScreen
{
    /// <summary>Width in pixels.</summary>
    int Width { get; }

    /// <summary>Height in pixels.</summary>
    int Height { get; }

    /// <summary>Whether the mouse pointer is shown.</summary>
    bool CursorVisible { get; set; }
}

/// <summary>A screen of fixed size with no window (headless runs and tests).</summary>
public sealed class HeadlessScreen(int width = 1280, int height = 720) : IScreen
{
    /// <inheritdoc/>
    public int Width { get; set; } = width;
    /// <inheritdoc/>
    public int Height { get; set; } = height;
    /// <inheritdoc/>
    public bool CursorVisible { get; set; } = true;
}
