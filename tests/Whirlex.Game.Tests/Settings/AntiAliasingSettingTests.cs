using Whirlex.Engine.Preferences;
using Whirlex.Engine.UI;
using Whirlex.Game.Menu;
using Whirlex.Game.Prefs;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Settings;

/// <summary>The anti-aliasing choice: what a store reads as (the desktop host reads it so each frame), and stepping it on the panel.</summary>
public sealed class AntiAliasingSettingTests
{
    public static TheoryData<int?, int> Stored => new()
    {
        { null, PlayerPrefsManager.DefaultAntiAliasing },
        { 0, 0 },
        { 2, 2 },
        { 4, 4 },
        // Values never offered (a hand-edited file) read as the default, not as some other sample count.
        { 3, PlayerPrefsManager.DefaultAntiAliasing },
        { 8, PlayerPrefsManager.DefaultAntiAliasing },
        { -4, PlayerPrefsManager.DefaultAntiAliasing },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void Store_ReadsAsAnOfferedChoice(int? stored, int reads)
    {
        var prefs = new MemoryPreferenceStore();
        if (stored is { } v) prefs.SetInt(PlayerPrefsManager.AntiAliasingKey, v);
        Assert.Equal(reads, PlayerPrefsManager.AntiAliasingOf(prefs));
    }

    // From 4x down past the end and back up: each step is stored at once and the panel's value follows it.
    [Fact]
    public void Stepping_StoresEachChoice_AndStopsAtTheEnds()
    {
        var prefs = new MemoryPreferenceStore();
        DesktopSettings settings = null!;
        Label value = null!;
        using var host = TestScenes.Host(scene =>
        {
            var panel = scene.Create("Settings Panel");
            value = scene.Create("Value", panel).AddComponent<Label>();
            settings = panel.AddComponent(new DesktopSettings { antiAliasingText = value });
        }, prefs: prefs);
        host.Step();
        Assert.Equal("4x", value.Text);
        var seen = new List<(int, string)>();
        foreach (var step in new[] { -1, -1, -1, 1, 1, 1 })
        {
            using (host.Scene.Enter()) settings.StepAntiAliasing(step);
            seen.Add((prefs.GetInt(PlayerPrefsManager.AntiAliasingKey), value.Text));
        }
        Assert.Equal([(2, "2x"), (0, "Off"), (0, "Off"), (2, "2x"), (4, "4x"), (4, "4x")], seen);
    }
}
