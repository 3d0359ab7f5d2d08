using Whirlex.Engine;
using Whirlex.Engine.Input;
using Whirlex.Game.Match;
using Whirlex.Game.Platform;

namespace Whirlex.Game.Menu;

/// <summary>
/// Esc pauses a running match: the scene stops its physics, timers and gameplay ticks, and a panel offers Resume, Back to menu and
/// Quit. Esc again resumes. Outside a match Esc does nothing, so the menu and the end-of-match panels are never paused.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The panel shown while paused.</summary>
    public SceneObject? pausePanel;

    /// <summary>The playing screen; a match counts as running while it is shown.</summary>
    public SceneObject[] playingUI = [];

    /// <summary>Whether the match is paused by this menu.</summary>
    public bool IsPaused => Scene.Paused;

    /// <inheritdoc/>
    protected override bool TicksWhilePaused => true;

    /// <summary>Whether a match is on screen and can be paused.</summary>
    public bool MatchRunning
    {
        get
        {
            foreach (var o in playingUI)
                if (o.Exists() && o.ActiveInHierarchy) return true;
            return false;
        }
    }

    /// <summary>Pauses the running match; nothing outside a match.</summary>
    public void Pause()
    {
        if (Scene.Paused || !MatchRunning) return;
        Scene.Paused = true;
        pausePanel?.SetActive(true);
    }

    /// <summary>Lets the match run on.</summary>
    public void Resume()
    {
        Scene.Paused = false;
        pausePanel?.SetActive(false);
    }

    /// <summary>Abandons the match and returns to the menu, as Continue does at the end of a match.</summary>
    public void BackToMenu()
    {
        Resume();
        GameManager.instace?.ResetContinue();
    }

    /// <summary>Closes the program.</summary>
    public void Quit() => Scene.Services.Get<IApplication>()?.Quit();

    /// <inheritdoc/>
    protected override void Start() => pausePanel?.SetActive(Scene.Paused);

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (Scene.Paused) Resume();
        else Pause();
    }
}
