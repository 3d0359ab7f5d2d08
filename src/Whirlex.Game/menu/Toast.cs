using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.UI;

namespace Whirlex.Game.Menu;

/// <summary>A short message at the bottom of the screen that fades after a few seconds ("Saved to ...", "could not be saved").</summary>
public sealed class Toast : Component
{
    private float left;

    /// <summary>The box shown while a message stands.</summary>
    public SceneObject? box;

    /// <summary>The message.</summary>
    public Label? text;

    /// <summary>Panels with buttons low down (the share sheet): while one is open the message stands at the top of the screen
    /// instead, clear of them.</summary>
    public SceneObject[] clearOf = [];

    /// <summary>Margin from the screen's edge, canvas units, at the bottom or (while a panel is open) at the top.</summary>
    public float BottomMargin = 70, TopMargin = 10;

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
        Place();
    }

    /// <summary>Whether the message stands at the top, clear of an open panel.</summary>
    public bool AtTop { get; private set; }

    private void Place()
    {
        var top = false;
        foreach (var o in clearOf)
            if (o.Exists() && o.ActiveInHierarchy) top = true;
        if (box?.GetComponent<Widget>() is not { } plate || top == AtTop) return;
        AtTop = top;
        plate.Pin(top ? Anchor.Top : Anchor.Bottom, top ? TopMargin : BottomMargin);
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
        Place();
        left -= Time.DeltaTime;
        if (left <= 0) box?.SetActive(false);
    }
}
