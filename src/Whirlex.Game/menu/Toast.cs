using Whirlex.Engine;
using Whirlex.Engine.UI;

namespace Whirlex.Game.Menu;

/// <summary>A short message at the bottom of the screen that fades after a few seconds ("Saved to ...", "could not be saved").</summary>
public sealed class Toast : Component
{
    private float left;

    /// <summary>The box shown while a message stands.</summary>
    public SceneObject? box;

    /// <summary>The message.</summary>
    public Label? text;

    /// <summary>Seconds a message stands.</summary>
    public float Seconds = 4f;

    /// <summary>The message standing now, or "" when none.</summary>
    public string Message => box is { ActiveSelf: true } && text is not null ? text.Text : "";

    /// <inheritdoc/>
    protected override bool TicksWhilePaused => true;

    /// <summary>Shows <paramref name="message"/> on the scene's toast, if it has one.</summary>
    public static void Tell(Scene scene, string message) => scene.FindFirst<Toast>()?.Show(message);

    /// <summary>Shows <paramref name="message"/> for <see cref="Seconds"/>.</summary>
    public void Show(string message)
    {
        if (text is not null) text.Text = message;
        box?.SetActive(true);
        SceneObject.SetAsLastSibling();
        left = Seconds;
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (left <= 0) box?.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (left <= 0) return;
        left -= Time.DeltaTime;
        if (left <= 0) box?.SetActive(false);
    }
}
