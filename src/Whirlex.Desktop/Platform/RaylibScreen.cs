using Raylib_cs;
using Whirlex.Engine.Rendering;

namespace Whirlex.Desktop.Platform;

/// <summary>The window as the engine sees it. While an enlarged capture draws, it reports the capture's size instead.</summary>
internal sealed class RaylibScreen : IScreen
{
    private bool cursorVisible = true;

    /// <summary>Size reported instead of the window's while a capture draws; null otherwise.</summary>
    public (int W, int H)? Override { get; set; }

    public int Width => Override?.W ?? Raylib.GetScreenWidth();

    public int Height => Override?.H ?? Raylib.GetScreenHeight();

    public bool CursorVisible
    {
        get => cursorVisible;
        set
        {
            if (cursorVisible == value) return;
            cursorVisible = value;
            if (value) Raylib.ShowCursor();
            else Raylib.HideCursor();
        }
    }
}
