using Whirlex.Engine;
using Whirlex.Engine.Audio;
using Whirlex.Game.Content;

namespace Whirlex.Game.Menu;

/// <summary>Plays the looping background tune while the music switch is on.</summary>
public sealed class BackgroundMusic : Component
{
    private AudioSource? source;

    /// <inheritdoc/>
    protected override void Awake() =>
        source = GetComponent<AudioSource>() ?? SceneObject.AddComponent(new AudioSource { Clip = Sounds.Music, Loop = true, Volume = 0.3f });

    // Read at the first frame, after the menu's own first-run seeding may have switched music on.
    /// <inheritdoc/>
    protected override void Start()
    {
        if (PlayerPrefsManager.GetAmbientMusic() == 3) source?.Play();
    }
}
