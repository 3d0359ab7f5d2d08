using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Menu;

/// <summary>Sizes the scene's interface as the player chose in the settings.</summary>
public sealed class InterfaceScale : Component
{
    /// <inheritdoc/>
    protected override bool TicksWhilePaused => true;

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (Scene.GetSystem<UiSystem>() is { } ui) ui.UserScale = PlayerPrefsManager.GetUiScale() / 100f;
    }
}
