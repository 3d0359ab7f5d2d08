namespace Whirlex.Desktop.Platform;

/// <summary>
/// Decides, per button and frame, whether X saw a whole click that raylib missed.
/// </summary>
/// <remarks>
/// raylib reads its events at the end of a frame and the X counter drains at the start of the next, so a press can land in the
/// counter's frame while its release lands in the following one, both before raylib looks again. A press that X saw last frame
/// and raylib never reported therefore still pairs with a release in this frame.
/// </remarks>
internal sealed class QuickClicks
{
    private readonly bool[] carried = new bool[XRawButtons.Count];

    /// <summary>
    /// Whether <paramref name="button"/> was clicked this frame without raylib noticing. <paramref name="raylibChanged"/> is
    /// raylib's pressed-or-released for this frame; the X counts come from the frame's drain.
    /// </summary>
    public bool Missed(int button, bool raylibChanged, bool raylibDown, int xPresses, int xReleases, bool xEndedDown)
    {
        if ((uint)button >= carried.Length) return false;
        var carry = carried[button];
        carried[button] = false;
        // raylib saw this click itself (or the button is held): it is not a missed one.
        if (raylibChanged || raylibDown) return false;
        carried[button] = xEndedDown;
        return xReleases > 0 && (xPresses > 0 || carry);
    }

    /// <summary>Forgets a press carried from the last frame (focus or pointer left the window).</summary>
    public void Reset() => Array.Clear(carried);
}
