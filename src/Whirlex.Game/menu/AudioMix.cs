using Whirlex.Engine.Audio;
using Whirlex.Engine;
using Whirlex.Game.Platform;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Menu;

/// <summary>
/// Sets the gains of the music and the effects from the player's volumes, and turns the music down while the player is away
/// from the window (another window has the focus, or it is minimised).
/// </summary>
public sealed class AudioMix : Component
{
    /// <summary>The share of its volume the music keeps while the window is not looked at.</summary>
    public const float AwayMusicShare = 0.3f;

    private float musicGain = -1f;
    private float effectsGain = -1f;

    /// <inheritdoc/>
    protected override bool TicksWhilePaused => true;

    /// <summary>The music's gain for a volume in percent, with the window looked at or not.</summary>
    public static float MusicGain(int percent, bool away) => Math.Clamp(percent, 0, 100) / 100f * (away ? AwayMusicShare : 1f);

    /// <summary>The effects' gain for a volume in percent.</summary>
    public static float EffectsGain(int percent) => Math.Clamp(percent, 0, 100) / 100f;

    /// <inheritdoc/>
    protected override void Tick()
    {
        if (Scene.Services.Get<IAudioBackend>() is not { } audio) return;
        var away = Scene.Services.Get<IWindowState>() is { } window && (!window.Focused || window.Minimized);
        var music = MusicGain(PlayerPrefsManager.GetMusicVolume(), away);
        var effects = EffectsGain(PlayerPrefsManager.GetEffectsVolume());
        if (music != musicGain) audio.SetBusGain(AudioBus.Music, musicGain = music);
        if (effects != effectsGain) audio.SetBusGain(AudioBus.Effects, effectsGain = effects);
    }
}
