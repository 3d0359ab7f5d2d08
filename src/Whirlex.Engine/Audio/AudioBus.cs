namespace Whirlex.Engine.Audio;

/// <summary>The group a sound is mixed in; each group has its own gain, which the player sets (the music and effects volumes).</summary>
public enum AudioBus
{
    /// <summary>Sound effects: clicks, hits, pick-ups. The default.</summary>
    Effects,

    /// <summary>Background music.</summary>
    Music,
}
