using Whirlex.Engine;
using Whirlex.Game.Controls;
using Whirlex.Game.Match;
using Whirlex.Game.Platform;

namespace Whirlex.Game.Menu;

/// <summary>
/// Esc pauses a match while the bots arrive or in play: the scene stops its physics, timers and gameplay ticks (the arrival of the
/// bots is a timed sequence, so it holds too), and a panel offers Resume, Back to menu and Quit. Esc again resumes. In the menu and
/// on the end-of-match panels Esc does nothing here, and a pause never outlives the match it froze.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The panel shown while paused.</summary>
    public SceneObject? pausePanel;

    /// <summary>The match whose play this menu pauses.</summary>
    public GameManager? manager;

    private GameManager? watched;

    /// <summary>Whether the match is paused by this menu.</summary>
    public bool IsPaused => Scene.Paused;

    /// <inheritdoc/>
    protected override bool TicksWhilePaused => true;

    /// <summary>Whether a match is under way (the bots arriving or in play) and can be paused.</summary>
    public bool MatchRunning => manager.Exists() && manager.Phase is (MatchPhase.Spawning or MatchPhase.Playing);

    /// <summary>Pauses the match under way; nothing in any other phase.</summary>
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
        manager?.ResetContinue();
    }

    /// <summary>Closes the program.</summary>
    public void Quit() => Scene.Services.Get<IApplication>()?.Quit();

    /// <inheritdoc/>
    protected override void Start()
    {
        pausePanel?.SetActive(Scene.Paused);
        watched = manager;
        if (watched is not null) watched.PhaseChanged += OnPhaseChanged;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (watched is not null) watched.PhaseChanged -= OnPhaseChanged;
        watched = null;
    }

    private void OnPhaseChanged(MatchPhase next)
    {
        if (next is not (MatchPhase.Spawning or MatchPhase.Playing) && Scene.Paused) Resume();
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (!GameActions.Of(Scene).Pressed(GameAction.Pause)) return;
        if (Scene.Paused) Resume();
        else Pause();
    }
}
