using System.Globalization;
using Whirlex.Engine.Audio;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Menu;

/// <summary>
/// The settings a desktop player expects beside the switches: the music and effects volumes, vsync, a frame-rate cap, the
/// anti-aliasing, the size of the interface and the pause on leaving the window. Shows what is stored each time the panel opens and stores a change at once.
/// </summary>
public sealed class DesktopSettings : Component
{
    public Slider? musicVolume;
    public Label? musicVolumeText;
    public Slider? effectsVolume;
    public Label? effectsVolumeText;
    public Toggle? vsync;
    public Label? frameRateText;
    public Label? uiScaleText;
    public Label? antiAliasingText;
    public Toggle? pauseWhenAway;

    /// <summary>The click sound played on a change.</summary>
    public AudioSource? clicks;

    private bool loading;

    /// <summary>Binds the controls' change notifications. Call once, after the controls are set.</summary>
    public void Bind()
    {
        if (musicVolume is not null) musicVolume.OnValueChanged = v => Store(v, PlayerPrefsManager.SetMusicVolume, musicVolumeText);
        if (effectsVolume is not null) effectsVolume.OnValueChanged = v => Store(v, PlayerPrefsManager.SetEffectsVolume, effectsVolumeText);
        if (vsync is not null) vsync.OnValueChanged = on => Flip(() => PlayerPrefsManager.SetNoVSync(on ? 0 : 3));
        if (pauseWhenAway is not null) pauseWhenAway.OnValueChanged = on => Flip(() => PlayerPrefsManager.SetKeepPlayingUnfocused(on ? 0 : 3));
    }

    /// <summary>The next (<paramref name="step"/> 1) or previous (-1) frame-rate cap.</summary>
    public void StepFrameRate(int step)
    {
        PlayerPrefsManager.SetFrameRateCap(Step(PlayerPrefsManager.FrameRateCaps, PlayerPrefsManager.GetFrameRateCap(), step));
        clicks?.Play();
        Show();
    }

    /// <summary>The next (<paramref name="step"/> 1) or previous (-1) anti-aliasing choice.</summary>
    public void StepAntiAliasing(int step)
    {
        PlayerPrefsManager.SetAntiAliasing(Step(PlayerPrefsManager.AntiAliasingChoices, PlayerPrefsManager.GetAntiAliasing(), step));
        clicks?.Play();
        Show();
    }

    /// <summary>How an anti-aliasing choice reads on the panel.</summary>
    public static string AntiAliasingCaption(int samples) => samples <= 0 ? "Off" : samples.ToString(CultureInfo.InvariantCulture) + "x";

    /// <summary>The next (<paramref name="step"/> 1) or previous (-1) size of the interface.</summary>
    public void StepUiScale(int step)
    {
        PlayerPrefsManager.SetUiScale(Step(PlayerPrefsManager.UiScales, PlayerPrefsManager.GetUiScale(), step));
        clicks?.Play();
        Show();
    }

    /// <summary>How a frame-rate cap reads on the panel.</summary>
    public static string FrameRateCaption(int fps) => fps == 0 ? "Screen" : fps.ToString(CultureInfo.InvariantCulture);

    /// <summary>How a volume or a size in percent reads on the panel.</summary>
    public static string PercentCaption(int percent) => percent.ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>Shows what is stored, without storing anything back.</summary>
    public void Show()
    {
        loading = true;
        try
        {
            if (musicVolume is not null) musicVolume.Value = PlayerPrefsManager.GetMusicVolume();
            if (effectsVolume is not null) effectsVolume.Value = PlayerPrefsManager.GetEffectsVolume();
            vsync?.SetIsOnWithoutNotify(PlayerPrefsManager.GetNoVSync() != 3);
            pauseWhenAway?.SetIsOnWithoutNotify(PlayerPrefsManager.GetKeepPlayingUnfocused() != 3);
        }
        finally
        {
            loading = false;
        }
        if (musicVolumeText is not null) musicVolumeText.Text = PercentCaption(PlayerPrefsManager.GetMusicVolume());
        if (effectsVolumeText is not null) effectsVolumeText.Text = PercentCaption(PlayerPrefsManager.GetEffectsVolume());
        if (frameRateText is not null) frameRateText.Text = FrameRateCaption(PlayerPrefsManager.GetFrameRateCap());
        if (uiScaleText is not null) uiScaleText.Text = PercentCaption(PlayerPrefsManager.GetUiScale());
        if (antiAliasingText is not null) antiAliasingText.Text = AntiAliasingCaption(PlayerPrefsManager.GetAntiAliasing());
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Show();

    private void Store(float value, Action<int> set, Label? text)
    {
        if (loading) return;
        var percent = (int)MathF.Round(value);
        set(percent);
        if (text is not null) text.Text = PercentCaption(percent);
    }

    private void Flip(Action store)
    {
        if (loading) return;
        clicks?.Play();
        store();
    }

    private static int Step(IReadOnlyList<int> choices, int current, int step)
    {
        var i = 0;
        for (var k = 0; k < choices.Count; k++)
            if (choices[k] == current) i = k;
        return choices[Math.Clamp(i + step, 0, choices.Count - 1)];
    }
}
