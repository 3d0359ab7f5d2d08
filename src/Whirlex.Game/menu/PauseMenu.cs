using Whirlex.Engine;
using Whirlex.Game.Controls;
using Whirlex.Game.Match;
using Whirlex.Game.Platform;

namespace Whirlex.Game.Menu;

/// <summary>
/// Esc pauses a match in play: the scene stops its physics, timers and gameplay ticks, and a panel offers Resume, Back to menu and
/// Quit. Esc again resumes. In any other phase Esc does nothing, so the menu, the arrival of the bots and the end-of-match panels
/// are never paused, and a pause never outlives the play it froze.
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

    /// <summary>Whether the match is in play and can be paused.</summary>
    public bool MatchRunning => manager.Exists() && manager.Phase == MatchPhase.Playing;

    /// <summary>Pauses the match in play; nothing in any other phase.</summary>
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
        if (next != MatchPhase.Playing && Scene.Paused) Resume();
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (!GameActions.Of(Scene).Pressed(GameAction.Pause)) return;
        if (Scene.Paused) Resume();
        else Pause();
    }
}
