using Whirlex.Engine;
using Whirlex.Game.Platform;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Menu;

/// <summary>
/// Pauses a match under way when the player leaves the window (another window takes the focus, or it is minimised), as Esc would:
/// the match waits on its pause panel for the player to come back and resume it. The settings can switch this off.
/// </summary>
public sealed class FocusPause : Component
{
    /// <summary>The pause this pauses through.</summary>
    public PauseMenu? pause;

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (!pause.Exists() || pause.IsPaused || !pause.MatchRunning) return;
        if (Scene.Services.Get<IWindowState>() is not { } window || (window.Focused && !window.Minimized)) return;
        if (PlayerPrefsManager.GetKeepPlayingUnfocused() == 3) return;
        pause.Pause();
    }
}
