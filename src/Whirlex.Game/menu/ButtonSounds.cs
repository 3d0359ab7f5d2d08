using Whirlex.Engine;
using Whirlex.Engine.Audio;
using Whirlex.Engine.UI;

namespace Whirlex.Game.Menu;

/// <summary>
/// Plays the click when the user presses a button or a toggle. The sound switch works by switching this object off (the settings
/// and the settings loader do that), and a source on an inactive object stays silent.
/// </summary>
public sealed class ButtonSounds : Component
{
    private AudioSource? source;
    private UiSystem? ui;

    /// <summary>The click source on this object.</summary>
    public AudioSource? Source => source;

    /// <inheritdoc/>
    protected override void Awake()
    {
        source = GetComponent<AudioSource>();
        ui = Scene.GetSystem<UiSystem>();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (ui is not null) ui.Activated += OnActivated;
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (ui is not null) ui.Activated -= OnActivated;
    }

    private void OnActivated(Widget widget) => source?.Play();
}
