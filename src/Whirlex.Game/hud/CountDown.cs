using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.UI;

namespace Whirlex.Game.Hud;

/// <summary>The revive countdown on its own panel: counts down while shown, then tells the display to revive.</summary>
public sealed class CountDown : Component
{
    /// <summary>Remaining countdown time, seconds.</summary>
    public float timeLeft = 3;
    /// <summary>The countdown figure.</summary>
    public Label? startText;
    /// <summary>The display told when the countdown ends.</summary>
    public UIManager? uiMan;

    private float startValue = float.NaN;
    private int shownFigure = int.MinValue;

    /// <summary>The figure for <paramref name="seconds"/> left: the nearest whole number, halves away from zero.</summary>
    public static int Figure(float seconds) => (int)MathF.Round(seconds, MidpointRounding.AwayFromZero);

    /// <inheritdoc/>
    protected override void Awake() => startValue = timeLeft;

    /// <summary>Winds the countdown back to its start value, so every revive counts the full time.</summary>
    public void Restart()
    {
        if (!float.IsNaN(startValue)) timeLeft = startValue;
        Show(timeLeft);
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        timeLeft -= Time.DeltaTime;
        // The frame that passes zero hides the panel before it is drawn; no negative figure is ever written.
        Show(MathF.Max(0, timeLeft));
        if (timeLeft < 0) uiMan?.CountDownEnd();
    }

    private void Show(float seconds)
    {
        var figure = Figure(seconds);
        if (figure == shownFigure || startText is null) return;
        shownFigure = figure;
        startText.Text = NumberText.Of(figure);
    }
}
