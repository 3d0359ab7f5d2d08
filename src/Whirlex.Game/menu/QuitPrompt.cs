using Whirlex.Engine;
using Whirlex.Game.Platform;

namespace Whirlex.Game.Menu;

/// <summary>QUIT in the menu, and Esc in the menu, ask once before the program closes.</summary>
public sealed class QuitPrompt : Component
{
    /// <summary>The question.</summary>
    public SceneObject? panel;

    /// <summary>Whether the question is on screen.</summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>Asks.</summary>
    public void Ask()
    {
        panel?.SetActive(true);
        panel?.SetAsLastSibling();
    }

    /// <summary>Stays.</summary>
    public void Cancel() => panel?.SetActive(false);

    /// <summary>Closes the program.</summary>
    public void Confirm()
    {
        panel?.SetActive(false);
        Scene.Services.Get<IApplication>()?.Quit();
    }
}
