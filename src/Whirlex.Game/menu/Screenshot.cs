using Whirlex.Engine;
using Whirlex.Game.Controls;
using Whirlex.Game.Platform;

namespace Whirlex.Game.Menu;

/// <summary>L saves a picture of the screen at twice its size as "Background.png" in the user's pictures folder.</summary>
public sealed class Screenshot : Component
{
    /// <summary>The file name the key writes.</summary>
    public const string FileName = "Background.png";

    /// <inheritdoc/>
    protected override bool TicksWhilePaused => true;

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (GameActions.Of(Scene).Pressed(GameAction.Screenshot)) Capture();
    }

    /// <summary>Asks for the capture; a toast says where it went, or why it did not.</summary>
    public void Capture()
    {
        var capture = Scene.Services.Get<IScreenCapture>();
        if (capture is null) return;
        var target = FileName;
        try
        {
            if (Scene.Services.Get<IDesktopShell>() is { } shell) target = Path.Combine(shell.PicturesDirectory, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No pictures folder to be had: the cache keeps the picture instead.
        }
        var scene = Scene;
        capture.CaptureToFile(target, 2, (path, error) =>
            Toast.Tell(scene, error is null ? "Saved to " + path : "The picture could not be saved: " + error));
    }
}
