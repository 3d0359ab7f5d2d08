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

    /// <summary>
    /// Screens with controls low down (the share sheet, the menu), each with the margin from the top of the screen at which the
    /// message stands instead while that screen shows and the width it may take there, clear of its controls; the first one
    /// shown wins.
    /// </summary>
    public (SceneObject Screen, float Top, float Width)[] raisedBy = [];

    /// <summary>Margin from the bottom of the screen, canvas units, while no screen of <see cref="raisedBy"/> shows.</summary>
    public float BottomMargin = 70;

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

    /// <summary>The margin from the top the message stands at now, or null while it stands at the bottom.</summary>
    public float? Raised { get; private set; }

    private bool placed;

    private void Place()
    {
        float? top = null;
        var width = 0f;
        foreach (var (screen, margin, room) in raisedBy)
            if (screen.Exists() && screen.ActiveInHierarchy)
            {
                (top, width) = (margin, room);
                break;
            }
        if (box?.GetComponent<Widget>() is not { } plate || (placed && top == Raised)) return;
        if (!placed) fullWidth = plate.Size().X;
        placed = true;
        Raised = top;
        var size = plate.Size();
        plate.Sized(top is null ? fullWidth : width, size.Y);
        if (text is not null) text.Sized(plate.Size().X - 20, text.Size().Y);
        if (top is { } t) plate.Pin(Anchor.Top, t);
        else plate.Pin(Anchor.Bottom, BottomMargin);
    }

    private float fullWidth;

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
