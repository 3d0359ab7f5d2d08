using System.Globalization;
using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.Content;
using Whirlex.Game.Controls;
using Whirlex.Game.Platform;

namespace Whirlex.Game.Menu;

/// <summary>
/// The desktop's rewarded video: there are no ads, so "watching a video" is a short showcase of a skin turning on a stage with a
/// progress bar. It pays its reward only when it has played to its end; closing it early (its button, Esc, the gamepad's B) pays
/// nothing. Registered as the scene's <see cref="IRewardedVideo"/>.
/// </summary>
public sealed class SkinShowcase : Component, IRewardedVideo
{
    private Action? rewarded;
    private Action<bool>? closed;
    private float elapsed;

    /// <summary>Seconds a showcase runs.</summary>
    public float Duration = 5f;

    /// <summary>The overlay, shown while a showcase runs.</summary>
    public SceneObject? panel;

    /// <summary>The turning skin.</summary>
    public SkinPortrait? portrait;

    /// <summary>The bar that fills over <see cref="Duration"/>.</summary>
    public Image? progressBar;

    /// <summary>The skin's name.</summary>
    public Label? titleText;

    /// <summary>Seconds left, or "Reward unlocked!" at the end.</summary>
    public Label? countdownText;

    /// <inheritdoc/>
    public bool Showing { get; private set; }

    /// <summary>Seconds played of the showcase running now.</summary>
    public float Elapsed => elapsed;

    /// <inheritdoc/>
    protected override bool TicksWhilePaused => true;

    /// <inheritdoc/>
    public bool Show(int skin, Action rewarded, Action<bool>? closed = null)
    {
        if (Showing || !this.Exists() || !SceneObject.ActiveInHierarchy) return false;
        this.rewarded = rewarded;
        this.closed = closed;
        elapsed = 0;
        Showing = true;
        var looks = SpinnerTemplates.SkinLooks;
        var shown = looks.Count == 0 ? 0 : Math.Clamp(skin, 0, looks.Count - 1);
        portrait?.Show(shown);
        if (titleText is not null) titleText.Text = looks.Count == 0 ? "" : looks[shown].Name.ToUpperInvariant();
        Refresh();
        panel?.SetActive(true);
        SceneObject.SetAsLastSibling();
        return true;
    }

    /// <summary>Closes the showcase early: no reward.</summary>
    public void Close() => Finish(false);

    /// <inheritdoc/>
    protected override void Awake()
    {
        // A real advertising package, where the platform has one, stays.
        if (Scene.Services.Get<IRewardedVideo>() is null or SkinShowcase) Scene.Services.Set<IRewardedVideo>(this);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (!Showing) panel?.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (!Showing) return;
        // Back (Esc, B) closes the showcase and nothing under it; no other press reaches the game under it either.
        var actions = GameActions.Of(Scene);
        if (actions.Pressed(GameAction.Back))
        {
            actions.ConsumePresses();
            Close();
            return;
        }
        actions.ConsumePresses();
        elapsed += Time.DeltaTime;
        Refresh();
        if (elapsed >= Duration) Finish(true);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Showing) Finish(false);
    }

    private void Refresh()
    {
        var t = Duration <= 0 ? 1 : Math.Clamp(elapsed / Duration, 0, 1);
        if (progressBar is not null) progressBar.FillAmount = t;
        if (countdownText is not null)
        {
            var left = (int)MathF.Ceiling(Math.Max(0, Duration - elapsed));
            countdownText.Text = left > 0 ? string.Create(CultureInfo.InvariantCulture, $"Reward in {left} s") : "Reward unlocked!";
        }
    }

    private void Finish(bool reward)
    {
        if (!Showing) return;
        Showing = false;
        panel?.SetActive(false);
        var r = rewarded;
        var c = closed;
        rewarded = null;
        closed = null;
        if (reward) r?.Invoke();
        c?.Invoke(reward);
    }
}
