/*
 * Checks how stored numbers become switches, audio objects and on-screen controls, and how flips
 * travel back to the store. Most tests use Fixture, which fills an in-memory store, builds a
 * closed panel with its toggles and audio sources, and opens it unless told not to. The control
 * choice is stored at once, but sound and music are stored only after a wait, so those tests count
 * host steps around it. The last two tests build small scenes of their own for SettingsLoader and
 * ControlsSettings, which read the same keys.
 */
using Whirlex.Engine.Audio;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Hud;
using Whirlex.Game.Menu;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Settings;

/// <summary>The settings panel over its four toggles, the two audio sources and a closed panel that the test opens.</summary>
public sealed class SettingsTests
{
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The seed runs before the host exists, so the components find the stored values from
        /// their first frame on.
        /// </summary>
        public Fixture(Action<IPreferenceStore>? seed = null, bool open = true)
        {
            var prefs = new MemoryPreferenceStore();
            seed?.Invoke(prefs);
            Prefs = prefs;
            Host = TestScenes.Host(scene =>
            {
                var click = scene.Create("Click").AddComponent(new AudioSource { Clip = new AudioClip("click", new float[4410]) });
                var music = scene.Create("Music").AddComponent(new AudioSource { Clip = new AudioClip("music", new float[441000]), Loop = true });
                Panel = scene.Create("Settings Panel");
                // Closed before the menu and its toggles are added, so that Open is what first
                // brings the panel up.
                Panel.SetActive(false);
                Menu = Panel.AddComponent(new Game.Menu.Settings
                {
                    AmbientSound = Toggle(scene, "Sound"),
                    AmbientMusic = Toggle(scene, "Music"),
                    Joystick = Toggle(scene, "Joystick"),
                    Touchpad = Toggle(scene, "Touchpad"),
                    buttonAudioSource = click,
                    bgMusicAudioSource = music,
                });
                // Must come after the initializer above, which supplies the toggles to be bound.
                Menu.BindToggles();
            }, prefs: prefs);
            Host.Step();
            if (open) Open();
        }

        private Toggle Toggle(Scene scene, string name)
        {
            // The handler that records changes is set before BindToggles runs, so the toggle
            // already carries it by then.
            var t = scene.Create(name, Panel).AddComponent<Toggle>();
            t.OnValueChanged = _ => Changes.Add(name);
            return t;
        }

        public HeadlessHost Host { get; }
        public MemoryPreferenceStore Prefs { get; }
        /// <summary>
        /// Filled by the scene callback while the constructor runs, hence the null-forgiving start
        /// value.
        /// </summary>
        public SceneObject Panel { get; private set; } = null!;
        public Game.Menu.Settings Menu { get; private set; } = null!;
        public List<string> Changes { get; } = [];

        public void Open()
        {
            // The step gives the panel a frame to react to being enabled before a test looks at
            // it.
            Panel.SetActive(true);
            Host.Step();
        }

        public void Reopen()
        {
            // The step between closing and opening lets a frame pass with the panel closed, so the
            // toggles then show what a fresh opening reads.
            Panel.SetActive(false);
            Host.Step();
            Open();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void EmptyStore_ShowsAudioOff_AndTheJoystick()
    {
        // With nothing stored the panel reads just as it does for a stored 0.
        using var f = new Fixture();
        Assert.False(f.Menu.AmbientSound!.IsOn);
        Assert.False(f.Menu.AmbientMusic!.IsOn);
        Assert.True(f.Menu.Joystick!.IsOn);
        Assert.False(f.Menu.Touchpad!.IsOn);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    // Only 3 counts as on, or as the touchpad.
    [InlineData(1, false)]
    [InlineData(-3, false)]
    public void StoredValues_ReadAsOnOnlyWhenThree(int stored, bool on)
    {
        // One number goes under all three keys. The 1 rules out a test for non-zero and the -3 a
        // test of the size alone, and the joystick must come out as the touchpad's opposite.
        using var f = new Fixture(p =>
        {
            p.SetInt("AmbientSound", stored);
            p.SetInt("AmbientMusic", stored);
            p.SetInt("ControlsSettings", stored);
        });
        Assert.Equal(on, f.Menu.AmbientSound!.IsOn);
        Assert.Equal(on, f.Menu.AmbientMusic!.IsOn);
        Assert.Equal(on, f.Menu.Touchpad!.IsOn);
        Assert.Equal(!on, f.Menu.Joystick!.IsOn);
    }

    [Fact]
    public void OpeningThePanel_SetsTheToggles_WithoutFiringTheirHandlers_OrStoringAnything()
    {
        // The panel is left closed so that the test performs the opening itself. Its 30 steps
        // outlast the delayed save, so a late click or write would show up as well.
        using var f = new Fixture(p => { p.SetInt("AmbientSound", 3); p.SetInt("AmbientMusic", 3); p.SetInt("ControlsSettings", 3); }, open: false);
        f.Panel.SetActive(true);
        f.Host.Step(30);

        Assert.Empty(f.Changes);
        Assert.False(f.Menu.buttonAudioSource!.IsPlaying);
        Assert.Equal(3, f.Prefs.GetInt("ControlsSettings"));
        Assert.True(f.Menu.Touchpad!.IsOn);
        Assert.False(f.Menu.Joystick!.IsOn);
    }

    [Fact]
    public void ChoosingTheTouchpad_StoresIt_AndReopeningShowsIt_AndTheJoystickBack()
    {
        using var f = new Fixture();
        // No step separates the flip from the checks: the choice must be stored, and the other
        // toggle cleared, within the assignment itself.
        f.Menu.Touchpad!.IsOn = true;
        Assert.Equal(3, f.Prefs.GetInt("ControlsSettings"));
        Assert.False(f.Menu.Joystick!.IsOn);

        // Opening again shows whether the panel agrees with the store, and the second half repeats
        // this the other way, where the joystick is stored as 0.
        f.Reopen();
        Assert.True(f.Menu.Touchpad.IsOn);
        Assert.False(f.Menu.Joystick.IsOn);

        f.Menu.Joystick.IsOn = true;
        Assert.Equal(0, f.Prefs.GetInt("ControlsSettings"));
        f.Reopen();
        Assert.True(f.Menu.Joystick.IsOn);
        Assert.False(f.Menu.Touchpad.IsOn);
    }

    [Fact]
    public void TheChosenControl_CannotBeSwitchedOffByItself()
    {
        using var f = new Fixture();
        // Exactly one control must stay chosen, so switching off the active one is undone at once
        // and the touchpad does not step in.
        f.Menu.Joystick!.IsOn = false;
        Assert.True(f.Menu.Joystick.IsOn);
        Assert.False(f.Menu.Touchpad!.IsOn);
        Assert.Equal(0, f.Prefs.GetInt("ControlsSettings"));
    }

    [Fact]
    public void SoundFlip_ClicksAtOnce_AndStoresTheStateAfterThreeTenths()
    {
        using var f = new Fixture(p => p.SetInt("AmbientSound", 3));
        f.Menu.AmbientSound!.IsOn = false;

        // Switching the sound off still plays its own click.
        Assert.True(f.Menu.buttonAudioSource!.IsPlaying);
        // These two counts bracket the wait: after 14 steps the old value still stands, and after
        // 14 + 2 = 16 the new one is stored. A change to the step length or the wait moves both.
        f.Host.Step(14);
        Assert.Equal(3, f.Prefs.GetInt("AmbientSound"));
        Assert.True(f.Menu.buttonAudioSource.SceneObject.ActiveSelf);
        f.Host.Step(2);
        Assert.Equal(0, f.Prefs.GetInt("AmbientSound"));
        // The object itself is deactivated along with the save; before that it has to stay active
        // for the click to be heard.
        Assert.False(f.Menu.buttonAudioSource.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SoundOffAndOnWithinThreeTenths_RunsTwoSaves_BothStoringOn()
    {
        using var f = new Fixture(p => p.SetInt("AmbientSound", 3));
        // Each flip starts its own delayed save, and each save stores the toggle as it is when its
        // wait ends. The first flip was to off, yet by then the toggle is on again, so both write
        // 3.
        var writes = new List<int>();
        f.Menu.AmbientSound!.IsOn = false;
        f.Host.Step(5);
        f.Menu.AmbientSound.IsOn = true;
        for (var k = 0; k < 30; k++)
        {
            // A drop in the running count marks the end of a save, which is the moment to read
            // what it stored. Thirty steps cover both, as the second began only five steps after
            // the first.
            var before = f.Host.Scene.Scheduler.RunningSequences;
            f.Host.Step();
            if (f.Host.Scene.Scheduler.RunningSequences < before) writes.Add(f.Prefs.GetInt("AmbientSound"));
        }
        Assert.Equal([3, 3], writes);
        Assert.True(f.Menu.buttonAudioSource!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Flip_ThenClosingThePanelWithinTheWait_StillStoresTheFlip(bool sound)
    {
        // A player who flips a switch and presses Esc at once expects the choice kept, even if the program quits next.
        using var f = new Fixture(p => { p.SetInt("AmbientSound", 3); p.SetInt("AmbientMusic", 3); });
        var toggle = sound ? f.Menu.AmbientSound! : f.Menu.AmbientMusic!;
        var source = sound ? f.Menu.buttonAudioSource! : f.Menu.bgMusicAudioSource!;
        toggle.IsOn = false;
        // Two steps are well within the wait, so the panel closes with the save still pending.
        f.Host.Step(2);
        f.Panel.SetActive(false);
        // Runs past the end of the wait with the panel closed, so the value must be stored without
        // the panel's being open.
        f.Host.Step(30);

        Assert.Equal(0, f.Prefs.GetInt(sound ? "AmbientSound" : "AmbientMusic"));
        Assert.False(source.SceneObject.ActiveSelf);
        f.Open();
        Assert.False(toggle.IsOn);
        // A second long run after reopening catches a leftover save that would write the old state
        // back.
        f.Host.Step(30);
        Assert.Equal(0, f.Prefs.GetInt(sound ? "AmbientSound" : "AmbientMusic"));
    }

    [Fact]
    public void MusicFlipOff_SilencesTheMusicAfterTheWait()
    {
        using var f = new Fixture(p => p.SetInt("AmbientMusic", 3));
        // Started by hand so that the later check of IsPlaying shows a real stop and not music
        // that never began.
        f.Menu.bgMusicAudioSource!.Play();
        f.Menu.AmbientMusic!.IsOn = false;
        f.Host.Step(16);
        Assert.Equal(0, f.Prefs.GetInt("AmbientMusic"));
        Assert.False(f.Menu.bgMusicAudioSource.IsPlaying);
    }

    [Theory]
    [InlineData(3, 3, true, true)]
    [InlineData(0, 3, false, true)]
    [InlineData(1, 0, false, false)]
    public void SettingsLoader_SwitchesTheAudioObjects_FromTheStore(int music, int sound, bool musicOn, bool soundOn)
    {
        // Stored before the host is built, since the loader applies the values as the scene
        // starts. The row with 1 shows that only 3 counts as on here too.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("AmbientMusic", music);
        prefs.SetInt("AmbientSound", sound);
        SceneObject m = null!, c = null!;
        using var host = TestScenes.Host(scene =>
        {
            m = scene.Create("Music");
            c = scene.Create("Clicks");
            scene.Create("Loader").AddComponent(new SettingsLoader { bgMusic = m.AddComponent<AudioSource>(), buttonSound = c.AddComponent<AudioSource>() });
        }, prefs: prefs);
        host.Step();
        Assert.Equal(musicOn, m.ActiveSelf);
        Assert.Equal(soundOn, c.ActiveSelf);
    }

    [Theory]
    [InlineData(3, false, true)]
    [InlineData(0, true, false)]
    [InlineData(1, true, false)]
    public void ControlsSettings_ShowsTheChosenControl_EachTimeItIsEnabled(int stored, bool joystick, bool touchpad)
    {
        var prefs = new MemoryPreferenceStore();
        SceneObject j = null!, t = null!, holder = null!;
        using var host = TestScenes.Host(scene =>
        {
            holder = scene.Create("Playing UI");
            holder.SetActive(false);
            j = scene.Create("Joystick", holder);
            t = scene.Create("Touchpad", holder);
            holder.AddComponent(new ControlsSettings { joystick = j, touchpad = t });
        }, prefs: prefs);
        host.Step();
        // Written while the holder is inactive and after a first step, so a value read once at
        // creation would be out of date. The component has to read the store when it is enabled.
        prefs.SetInt("ControlsSettings", stored);
        holder.SetActive(true);
        host.Step();
        // ActiveSelf reads each object's own flag, which tells the two apart although they share a
        // parent.
        Assert.Equal(joystick, j.ActiveSelf);
        Assert.Equal(touchpad, t.ActiveSelf);
    }
}
