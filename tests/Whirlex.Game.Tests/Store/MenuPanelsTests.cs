/*
 * Runs the whole game scene headless and drives it with button clicks and key presses, then checks
 * which panels are open, what is stored and which match phase is reached. The nested Game fixture
 * seeds preferences and services, builds the scene, steps it two frames and hands out its
 * components. Tests usually step the host between an action and the check, so that the scene can
 * react. Outcomes that persist are read back through the static PlayerPrefsManager, whose values
 * come from the same store the fixture seeded. Stored switches use 3 for on and 0 for off.
 */
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Input;
using Whirlex.Engine.Preferences;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Content;
using Whirlex.Game.Hud;
using Whirlex.Game.Match;
using Whirlex.Game.Menu;
using Whirlex.Game.Platform;
using Whirlex.Game.Prefs;
using Whirlex.Game.Scenes;
using Whirlex.Game.Tests.Match;
using Whirlex.Game.Tests.Sharing;
using Whirlex.Game.UI;
using Whirlex.TestHelpers;

namespace Whirlex.Game.Tests.Store;

/// <summary>The store, settings, share and quit panels as the game scene builds them around the menu.</summary>
public sealed class MenuPanelsTests
{
    /// <summary>
    /// One running game per test, ended by disposing its host. Inside the test class this name
    /// hides the Whirlex.Game namespace, so types such as the store and the screen shake are
    /// written with their full names.
    /// </summary>
    private sealed class Game : IDisposable
    {
        /// <summary>
        /// Both callbacks run before the runtime exists, so the scene finds the seeded values and
        /// the replaced services from its first frame on. Seeding afterwards would miss whatever
        /// the scene reads while it is built.
        /// </summary>
        public Game(Action<IPreferenceStore>? seed = null, Action<ServiceRegistry>? services = null)
        {
            Prefs = new MemoryPreferenceStore();
            seed?.Invoke(Prefs);
            var registry = new ServiceRegistry();
            // The recording application takes the place of a real one, so a confirmed quit raises
            // a counter instead of ending the test run.
            registry.Set<IApplication>(App);
            services?.Invoke(registry);
            var runtime = new GameRuntime(new RuntimeOptions
            {
                Scenes = [new SceneDefinition("Game", s => Parts = GameScene.Build(s))],
                Preferences = Prefs,
                Services = registry,
            });
            Host = new HeadlessHost(runtime);
            // Two frames let the components start and the panels settle before a test looks at
            // them.
            Host.Step(2);
        }

        public HeadlessHost Host { get; }
        public MemoryPreferenceStore Prefs { get; }
        /// <summary>
        /// Filled by the scene definition's build callback, not by the constructor itself; it is
        /// null until the runtime has built the scene.
        /// </summary>
        public GameScene.Parts Parts { get; private set; } = null!;
        /// <summary>
        /// An initializer runs before the constructor body, which is why the constructor can
        /// already register this object as a service.
        /// </summary>
        public RecordingApp App { get; } = new();
        public Scene Scene => Host.Scene;
        public MainMenu Menu => Parts.Menu;
        public StoreWindow Window => Find<StoreWindow>()!;
        public Whirlex.Game.Menu.Store Store
        {
            get
            {
                // The static instance is read with this game's scene entered, and the scene is
                // left again when the getter returns.
                using var _ = Scene.Enter();
                return Whirlex.Game.Menu.Store.instance!;
            }
        }
        public SkinShowcase Showcase => Find<SkinShowcase>()!;
        public QuitPrompt Quit => Find<QuitPrompt>()!;
        public SceneObject SettingsPanel => Scene.FindByName("Settings Panel")!;

        /// <summary>
        /// Walks the scene's objects in order and returns the first component of the type, or null
        /// if no object carries one. With two of a kind, the later one is never reached.
        /// </summary>
        public T? Find<T>() where T : class
        {
            foreach (var o in Scene.Objects)
                if (o.GetComponent<T>() is { } c) return c;
            return null;
        }

        /// <summary>
        /// The name must belong to an object with a Button; a wrong name fails the test with a null
        /// reference here.
        /// </summary>
        public Button Button(string name) => Scene.FindByName(name)!.GetComponent<Button>()!;

        /// <summary>
        /// Holds the modifiers and presses the key during one step, then runs a second step without
        /// input. That second frame ends the press, so the same key can be pressed again at once,
        /// and gives the panels time to react.
        /// </summary>
        public void Press(Key key, bool ctrl = false, bool shift = false)
        {
            Host.InputScript = (_, s) =>
            {
                if (ctrl) s.SetKeyHeld(Key.LeftControl, true);
                if (shift) s.SetKeyHeld(Key.LeftShift, true);
                s.PressKey(key);
            };
            Host.Step();
            Host.InputScript = null;
            Host.Step();
        }

        /// <summary>
        /// Needs a displayed skin that is unlocked, since PLAY on a locked one opens its showcase
        /// instead. The match passes through its spawning phase first, so the wait ends only when
        /// the phase reads Playing.
        /// </summary>
        public void PlayUntilInPlay()
        {
            Button("Play").Click();
            Assert.True(Host.RunUntil(() => Parts.Manager.Phase == MatchPhase.Playing, 10));
        }

        /// <summary>
        /// Turns seconds into fixed steps, rounded up, so at least the asked time passes: two and a
        /// bit steps become three.
        /// </summary>
        public void Seconds(float s) => Host.Step((int)MathF.Ceiling(s / GameTime.DefaultFixedStep));

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Counts the requests to quit, so a test can tell none from one and one from two.
    /// </summary>
    private sealed class RecordingApp : IApplication
    {
        public int Quits;
        public void Quit() => Quits++;
    }

    /// <summary>
    /// Pins the catalogue's shape: 18 entries, the first three needing 0 videos, the others 1 to 5.
    /// Each id must equal its position, because other tests index the entries and the stored counts
    /// with the same number.
    /// </summary>
    [Fact]
    public void TheStore_ListsEverySkin_FirstThreeFree_TheRestOneToFiveVideos()
    {
        using var g = new Game();
        Assert.Equal(SpinnerTemplates.SkinLooks.Count, g.Store.items.Length);
        Assert.Equal(18, g.Store.items.Length);
        Assert.Equal([0, 0, 0], g.Store.items.Take(3).Select(i => i.howManyVideos));
        Assert.All(g.Store.items.Skip(3), i => Assert.InRange(i.howManyVideos, 1, 5));
        Assert.Equal(Enumerable.Range(0, 18), g.Store.items.Select(i => i.myID));
    }

    [Fact]
    public void WatchingAShowcaseToItsEnd_RaisesTheCount_AndUnlocksAOneVideoSkin()
    {
        using var g = new Game();
        g.Button("Store Button").Click();
        g.Host.Step();
        Assert.True(g.Window.IsOpen);
        // Entry 3 is the first one that is not free, and a single video earns it.
        var jade = g.Store.items[3];
        Assert.True(jade.watchVideoButton!.ActiveInHierarchy);

        jade.watchVideoButton.GetComponent<Button>()!.Click();
        g.Host.Step();
        Assert.True(g.Showcase.Showing);
        // After 4.5 seconds the showcase is still running and nothing is counted; 0.6 more bring
        // the total to 5.1, which is past its end. The two checks together place the reward at the
        // end and not at the start.
        g.Seconds(4.5f);
        Assert.Equal(0, PlayerPrefsManager.GetPlayerVideo(3));
        g.Seconds(0.6f);

        Assert.False(g.Showcase.Showing);
        Assert.Equal(1, PlayerPrefsManager.GetPlayerVideo(3));
        Assert.True(jade.selectButton!.ActiveInHierarchy);
        Assert.False(jade.watchVideoButton.ActiveInHierarchy);
    }

    /// <summary>
    /// Both ways of closing must give the same result: no count, the store still open beneath, and
    /// no quit prompt from an Escape that was meant for the showcase.
    /// </summary>
    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void ClosingTheShowcaseEarly_CountsNothing_AndEscClosesOnlyTheShowcase(string how)
    {
        using var g = new Game();
        g.Window.Open(9);
        g.Host.Step();
        g.Store.items[9].WatchVideo();
        g.Seconds(3);
        if (how == "button") g.Button("Showcase Close").Click();
        else g.Press(Key.Escape);
        // Three seconds before the close and three after make six, longer than a full showcase. A
        // closed showcase that kept running unseen would have counted by now.
        g.Seconds(3);

        Assert.False(g.Showcase.Showing);
        Assert.Equal(0, PlayerPrefsManager.GetPlayerVideo(9));
        Assert.True(g.Window.IsOpen);
        Assert.False(g.Quit.IsOpen);
    }

    /// <summary>
    /// Skin 5 is the stored selection but has no stored count, so the badge reads 0 of 1 and the
    /// button offers the unlock.
    /// </summary>
    [Fact]
    public void PlayOnALockedSkin_OpensItsUnlockInsteadOfStarting()
    {
        using var g = new Game(p => { p.SetInt("FirstRun", 3); p.SetInt("SelectPlayer", 5); });
        var lockBadge = g.Scene.FindByName("Lock Badge")!;
        Assert.True(lockBadge.ActiveSelf);
        Assert.Equal("LOCKED  0 / 1", lockBadge.GetComponentsInChildren<Label>()[0].Text);
        Assert.Equal("UNLOCK", g.Button("Play").Caption);

        g.Button("Play").Click();
        g.Host.Step();

        // UNLOCK plays that skin's showcase at once, not the whole store; watched to its end, it earns the skin.
        Assert.Equal(MatchPhase.Menu, g.Parts.Manager.Phase);
        Assert.False(g.Window.IsOpen);
        Assert.True(g.Showcase.Showing);
        Assert.Equal(SpinnerTemplates.SkinLooks[5].Name.ToUpperInvariant(), g.Showcase.titleText!.Text);
        // Fetched before the showcase ends, so its counter can be read after the reward.
        var moment = g.Find<UnlockMoment>()!;
        Assert.True(g.Host.RunUntil(() => !g.Showcase.Showing, 10));
        // The reward arrives with the end of the showcase; two more frames let the badge and the
        // button caption catch up.
        g.Host.Step(2);
        Assert.Equal(1, PlayerPrefsManager.GetPlayerVideo(5));
        Assert.False(lockBadge.ActiveSelf);
        Assert.Equal("PLAY", g.Button("Play").Caption);
        // The skin on display is earned with its moment: the burst, the whirl and the toast that names it.
        Assert.Equal(1, moment.Played);
        Assert.Contains("unlocked", g.Find<Toast>()!.Message);
    }

    /// <summary>
    /// A free skin needs 0 videos, and a negative count must not read as falling short of that. The
    /// first case damages skin 0 alone, the one shown when no selection is stored; the second
    /// damages the counts of all 18.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    // Every count of a damaged file at the lowest integer.
    [InlineData(int.MinValue, 18)]
    public void FreeSkinWithACountBelowZero_IsNotLocked_AndPlays(int stored, int skins)
    {
        using var g = new Game(p =>
        {
            p.SetInt("FirstRun", 3);
            // Writes PlayerVideo0 up to PlayerVideo17 when skins is 18, and PlayerVideo0 alone
            // when it is 1.
            for (var n = 0; n < skins; n++) p.SetInt("PlayerVideo" + n, stored);
        });

        Assert.False(g.Scene.FindByName("Lock Badge")!.ActiveSelf);
        Assert.Equal("PLAY", g.Button("Play").Caption);
        g.Button("Play").Click();
        g.Host.Step();
        Assert.Equal(MatchPhase.Spawning, g.Parts.Manager.Phase);
    }

    /// <summary>
    /// The counterpart of the locked case: the same skin 5, now with a stored count of 1 against a
    /// target of 1, starts the match.
    /// </summary>
    [Fact]
    public void PlayOnAnUnlockedSkin_Starts()
    {
        using var g = new Game(p => { p.SetInt("FirstRun", 3); p.SetInt("SelectPlayer", 5); p.SetInt("PlayerVideo5", 1); });
        Assert.False(g.Scene.FindByName("Lock Badge")!.ActiveSelf);
        Assert.Equal("PLAY", g.Button("Play").Caption);
        g.Button("Play").Click();
        g.Host.Step();
        Assert.Equal(MatchPhase.Spawning, g.Parts.Manager.Phase);
    }

    /// <summary>
    /// The menu is checked after the store has closed and a frame has run, so the test does not
    /// demand that the carousel follows while the store is still open.
    /// </summary>
    [Fact]
    public void SelectingInTheStore_PutsThatSkinOnDisplay_WhenTheStoreCloses()
    {
        using var g = new Game();
        g.Window.Open();
        g.Host.Step();
        g.Store.items[2].Select();
        g.Button("Store Close").Click();
        g.Host.Step();

        Assert.Equal(2, g.Menu.SelectedIndex);
        Assert.StartsWith("Glacier", g.Menu.skinText!.Text);
    }

    /// <summary>
    /// One step of the carousel goes from skin 0 to skin 1. The mark must have moved with it, so
    /// entry 0 is checked for having lost it as well.
    /// </summary>
    [Fact]
    public void OpeningTheStore_MarksTheSkinTheCarouselShows()
    {
        using var g = new Game();
        g.Menu.NextButton();
        g.Window.Open();
        g.Host.Step();
        Assert.Equal("Selected", g.Store.items[1].selectedText!.Text);
        Assert.Equal("Select", g.Store.items[0].selectedText!.Text);
    }

    /// <summary>
    /// Escape opens the prompt and a second Escape dismisses it, with the quit counter still at 0.
    /// Only the confirm button raises it to 1, and it does so within the click, without a further
    /// frame.
    /// </summary>
    [Fact]
    public void EscInTheMenu_AsksBeforeQuitting_EscAgainStays_QuitConfirmCloses()
    {
        using var g = new Game();
        g.Press(Key.Escape);
        Assert.True(g.Quit.IsOpen);
        g.Press(Key.Escape);
        Assert.False(g.Quit.IsOpen);
        Assert.Equal(0, g.App.Quits);

        g.Button("Quit Button").Click();
        g.Host.Step();
        Assert.True(g.Quit.IsOpen);
        g.Button("Quit Confirm").Click();
        Assert.Equal(1, g.App.Quits);
    }

    /// <summary>
    /// One key press may close one layer. If the menu also saw the Escape that closed the store or
    /// the settings, the quit prompt would open, which is what the second check of each half
    /// guards.
    /// </summary>
    [Fact]
    public void EscClosesAnOpenPanel_AndNothingUnderIt()
    {
        using var g = new Game();
        g.Window.Open();
        g.Host.Step();
        g.Press(Key.Escape);
        Assert.False(g.Window.IsOpen);
        Assert.False(g.Quit.IsOpen);

        g.Button("Settings Button").Click();
        g.Host.Step();
        g.Press(Key.Escape);
        Assert.False(g.SettingsPanel.ActiveSelf);
        Assert.False(g.Quit.IsOpen);
    }

    /// <summary>
    /// The first arrow highlights the first toggle, Tab moves on and Shift with Tab moves back. The
    /// highlight must leave the old toggle when it enters the new one.
    /// </summary>
    [Fact]
    public void TheKeyboard_WalksTheSettings_AndEnterFlipsTheHighlightedToggle()
    {
        using var g = new Game();
        g.Button("Settings Button").Click();
        g.Host.Step();
        var nav = g.SettingsPanel.GetComponent<PanelNavigator>()!;
        var sound = g.Scene.FindByName("Sound Toggle")!.GetComponent<Toggle>()!;
        var music = g.Scene.FindByName("Music Toggle")!.GetComponent<Toggle>()!;
        Assert.True(music.IsOn);

        g.Press(Key.Down);
        Assert.Same(sound, nav.Current);
        Assert.True(sound.Highlighted);
        g.Press(Key.Tab);
        Assert.Same(music, nav.Current);
        Assert.False(sound.Highlighted);
        g.Press(Key.Enter);
        Assert.False(music.IsOn);
        // The toggle is read right after Enter, the stored setting only 0.4 seconds later, so
        // storing may lag behind the switch.
        g.Seconds(0.4f);
        Assert.Equal(0, PlayerPrefsManager.GetAmbientMusic());
        g.Press(Key.Tab, shift: true);
        Assert.Same(sound, nav.Current);
    }

    /// <summary>
    /// Left and Right go to the carousel while Down walks the buttons. The first Down lands on
    /// PLAY, the second on the button whose Enter opens the store.
    /// </summary>
    [Fact]
    public void TheKeyboard_WalksTheMenu_LeftAndRightStepTheCarousel()
    {
        using var g = new Game();
        g.Press(Key.Right);
        Assert.Equal(1, g.Menu.SelectedIndex);
        g.Press(Key.Left);
        Assert.Equal(0, g.Menu.SelectedIndex);
        g.Press(Key.Down);
        Assert.True(g.Button("Play").Highlighted);
        g.Press(Key.Down);
        g.Press(Key.Enter);
        Assert.True(g.Window.IsOpen);
    }

    /// <summary>
    /// Leaving through this panel has to lift the pause as well as end the match; a scene still
    /// paused would leave the menu frozen.
    /// </summary>
    [Fact]
    public void ThePausePanel_WalksByKeyboard_AndEnterOnBackToMenu_EndsTheMatch()
    {
        using var g = new Game(p => p.SetInt("FirstRun", 3));
        g.PlayUntilInPlay();
        g.Press(Key.Escape);
        Assert.True(g.Scene.Paused);

        g.Press(Key.Down);
        Assert.True(g.Button("Resume").Highlighted);
        g.Press(Key.Down);
        Assert.True(g.Button("Back To Menu").Highlighted);
        g.Press(Key.Enter);
        Assert.False(g.Scene.Paused);
        Assert.Equal(MatchPhase.Menu, g.Parts.Manager.Phase);
    }

    /// <summary>
    /// Escape on a panel with a highlighted button must resume and stay resumed, not pause again
    /// through the same key press, and the highlight must not survive into the next pause.
    /// </summary>
    [Fact]
    public void EscOnTheWalkedPausePanel_ResumesOnce_AndThePauseComesBackClean()
    {
        using var g = new Game(p => p.SetInt("FirstRun", 3));
        g.PlayUntilInPlay();
        g.Press(Key.Escape);
        g.Press(Key.Down);
        g.Press(Key.Escape);
        Assert.False(g.Scene.Paused);
        Assert.False(g.Scene.FindByName("Pause Panel")!.ActiveSelf);

        // A new pause starts with nothing highlighted: Enter before any arrow presses nothing.
        g.Press(Key.Escape);
        Assert.True(g.Scene.Paused);
        Assert.False(g.Button("Resume").Highlighted);
        g.Press(Key.Enter);
        Assert.True(g.Scene.Paused);
    }

    /// <summary>
    /// Winning and losing reach the same Continue button by different paths, so both are walked.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheEndPanel_WalksByKeyboard_AndEnterOnContinue_ReturnsToTheMenu(bool won)
    {
        using var g = new Game(p => p.SetInt("FirstRun", 3));
        var manager = g.Parts.Manager;
        g.PlayUntilInPlay();
        if (won)
        {
            // Loops over a copy, so the loop stays valid if reporting a bot dead takes it out of
            // the manager's list. With the last bot gone the phase turns to Complete after a short
            // wait.
            foreach (var bot in manager.instantiatedEnemies.ToArray()) manager.IAmDead(bot);
            Assert.True(g.Host.RunUntil(() => manager.Phase == MatchPhase.Complete, 3));
        }
        else manager.LevelFailed(null);
        g.Host.Step();

        g.Press(Key.Down);
        Assert.True(g.Button("Continue").Highlighted);
        g.Press(Key.Enter);
        Assert.Equal(MatchPhase.Menu, manager.Phase);
    }

    /// <summary>
    /// The dialog is raised directly after the failed level, so the test need not wait for the game
    /// to show it. Its two buttons sit side by side: Down enters at Revive and Right moves to Back.
    /// </summary>
    [Fact]
    public void TheKnockedOutDialog_WalksByKeyboard_AndEnterOnMenu_EndsTheMatch()
    {
        using var g = new Game(p => p.SetInt("FirstRun", 3));
        g.PlayUntilInPlay();
        g.Parts.Manager.LevelFailed(null);
        UIManager.instance!.ShowDialogeCourotine();
        g.Host.Step();

        g.Press(Key.Down);
        Assert.True(g.Button("Revive").Highlighted);
        g.Press(Key.Right);
        Assert.True(g.Button("Back").Highlighted);
        g.Press(Key.Enter);
        Assert.Equal(MatchPhase.Menu, g.Parts.Manager.Phase);
    }

    /// <summary>
    /// Enter presses whatever is highlighted, so a highlight left behind after the player has gone
    /// over to the mouse would start a match nobody asked for.
    /// </summary>
    [Fact]
    public void AClickClearsTheKeyboardHighlight_SoEnterThenPressesNothingUnseen()
    {
        using var g = new Game(p => p.SetInt("FirstRun", 3));
        g.Press(Key.Down);
        Assert.True(g.Button("Play").Highlighted);
        // A click on the arena, away from every button.
        g.Host.InputScript = (_, s) => { s.PointerPosition = new System.Numerics.Vector2(5, 360); s.Click(0); };
        g.Host.Step();
        g.Host.InputScript = null;
        Assert.False(g.Button("Play").Highlighted);

        g.Press(Key.Enter);
        Assert.Equal(MatchPhase.Menu, g.Parts.Manager.Phase);
        // The next arrow starts the walk again from the top.
        g.Press(Key.Down);
        Assert.True(g.Button("Play").Highlighted);
    }

    [Fact]
    public void TheStoreList_ScrollsToKeepTheHighlightedRowInView()
    {
        using var g = new Game();
        g.Window.Open();
        g.Host.Step();
        // Thirty presses exceed the 18 skins. The check asks just for an offset above zero, so it
        // depends neither on the row height nor on the row that ends up highlighted.
        for (var k = 0; k < 30; k++) g.Press(Key.Down);
        Assert.True(g.Window.list!.ScrollOffset > 0);
    }

    /// <summary>
    /// The two controls exclude each other: turning the touchpad on must turn the joystick off, in
    /// the reopened panel and again in the match that follows.
    /// </summary>
    [Fact]
    public void OpeningSettings_AfterChoosingTheTouchpad_ShowsIt_AndTheMatchShowsTheTouchpad()
    {
        using var g = new Game();
        g.Button("Settings Button").Click();
        g.Host.Step();
        g.Scene.FindByName("Touchpad Toggle")!.GetComponent<Toggle>()!.IsOn = true;
        g.Press(Key.Escape);
        g.Button("Settings Button").Click();
        g.Host.Step();
        Assert.True(g.Scene.FindByName("Touchpad Toggle")!.GetComponent<Toggle>()!.IsOn);
        Assert.False(g.Scene.FindByName("Joystick Toggle")!.GetComponent<Toggle>()!.IsOn);
        g.Press(Key.Escape);

        g.Button("Play").Click();
        g.Host.Step(2);
        Assert.True(g.Scene.FindByName("Touchpad")!.ActiveInHierarchy);
        Assert.False(g.Scene.FindByName("Joystick")!.ActiveInHierarchy);
    }

    /// <summary>
    /// The failed dialog is switched on by hand, without a match. The countdown is the sign of a
    /// revive: absent while the showcase runs, present after 5.2 seconds, when the dialog has gone.
    /// </summary>
    [Fact]
    public void TheReviveButton_PlaysAShowcaseFirst_AndRevivesOnlyAfterIt()
    {
        using var g = new Game();
        var ui = UIManager.instance!;
        ui.failedDia!.SetActive(true);
        g.Button("Revive").Click();
        g.Host.Step();
        Assert.True(g.Showcase.Showing);
        Assert.False(ui.countDownGob!.ActiveSelf);
        g.Seconds(5.2f);
        Assert.True(ui.countDownGob.ActiveSelf);
        Assert.False(ui.failedDia.ActiveSelf);
    }

    /// <summary>
    /// The advertisement offers one skin by name, and the store must open focused on the entry with
    /// that name. An index above 2 means the offer is not one of the three free skins.
    /// </summary>
    [Fact]
    public void TheHouseCard_OpensTheStoreAtTheSkinItNames()
    {
        using var g = new Game();
        var ad = (HouseAdvertising)g.Scene.Services.Get<IAdvertising>()!;
        ad.ShowInterstitial();
        ad.OpenStore();
        g.Host.Step();
        Assert.True(g.Window.IsOpen);
        Assert.Equal(StoreCatalog.SkinNamed(ad.OfferedSkin), g.Window.FocusedSkin);
        Assert.True(g.Window.FocusedSkin > 2);
        Assert.False(ad.Card!.ActiveSelf);
    }

    /// <summary>
    /// The fake capture keeps the callbacks it is given, and the test calls them by hand in their
    /// order: stage, unstage, written. That makes the state between them visible, which a real
    /// capture would pass through within its own drawing.
    /// </summary>
    [Fact]
    public void ShareOnTheEndPanel_OpensTheSheetAtOnce_ThenDrawsTheCardOffScreenAtTwiceTheSize_AndShowsIt()
    {
        var capture = new SharingTests.FakeCapture();
        using var g = new Game(services: s => s.Set<IScreenCapture>(capture));
        var panel = g.Parts.Manager.levelAccom!;
        panel.SetActive(true);
        g.Button("Share Match").Click();
        var card = g.Find<MatchCard>()!;
        var sheet = g.Find<ShareSheet>()!;
        // Answered in the frame of the click: a click meant for CONTINUE after it cannot land on a sheet that opens later.
        Assert.True(sheet.IsOpen);
        Assert.True(sheet.Preparing);
        Assert.Equal("Whirlex: match card", sheet.headlineText!.Text);
        // The live screen never shows the card: the end panel stays, the card waits for its own drawing.
        Assert.False(card.card!.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        Assert.Empty(capture.FileCaptures);

        // The capture is requested a frame after the click, once, under a fixed file name and at
        // scale 2.
        g.Host.Step();
        Assert.Equal([("match card.png", 2)], capture.FileCaptures);
        Assert.Contains(PlayerPrefsManager.GetPlayerName(), card.nameText!.Text);
        // While the picture is drawn the card stands in for the end panel and the sheet over it; then they are back.
        capture.LastStage!();
        Assert.True(card.card.ActiveSelf);
        Assert.False(panel.ActiveSelf);
        Assert.False(sheet.panel!.ActiveSelf);
        capture.LastUnstage!();
        Assert.False(card.card.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        Assert.True(sheet.IsOpen);

        // A null second argument means the file was written; the sheet then leaves its preparing
        // state and takes the path for both the share and the preview.
        capture.LastWritten!("/cache/match card.png", null);
        Assert.True(sheet.IsOpen);
        Assert.False(sheet.Preparing);
        Assert.Equal("/cache/match card.png", sheet.Current!.FilePath);
        Assert.Equal("/cache/match card.png", sheet.picture!.Picture);
    }

    /// <summary>
    /// A non-null second argument carries the error. Its text must reach the player in a toast, and
    /// the sheet that opened early must close, as it has no picture to share.
    /// </summary>
    [Fact]
    public void AMatchCardThatCannotBeWritten_SaysSo()
    {
        var capture = new SharingTests.FakeCapture();
        using var g = new Game(services: s => s.Set<IScreenCapture>(capture));
        g.Parts.Manager.levelAccom!.SetActive(true);
        g.Button("Share Match").Click();
        g.Host.Step();
        capture.LastWritten!("/cache/match card.png", "disk full");
        Assert.Contains("disk full", g.Find<Toast>()!.Message);
        Assert.False(g.Find<ShareSheet>()!.IsOpen);
    }

    /// <summary>
    /// With the setting stored as on, a direct request to shake leaves the intensity at 0, so
    /// callers need not check the setting themselves.
    /// </summary>
    [Fact]
    public void ReduceMotion_StopsTheScreenShake()
    {
        using var g = new Game(p => { p.SetInt("FirstRun", 3); p.SetInt("ReduceMotion", 3); });
        var shake = g.Find<Whirlex.Game.Camera.ScreenShake>()!;
        shake.Shake();
        Assert.Equal(0, shake.shakeIntensity);
    }

    /// <summary>
    /// The fake display starts with fullscreen off, so a true value can come only from the game
    /// applying the stored setting.
    /// </summary>
    [Fact]
    public void AStoredFullscreen_IsAppliedAtTheStart()
    {
        var display = new FakeDisplay();
        using var g = new Game(p => { p.SetInt("FirstRun", 3); p.SetInt("Fullscreen", 3); }, s => s.Set<IDisplayMode>(display));
        Assert.True(display.Fullscreen);
    }

    /// <summary>
    /// The contact is handed straight to one bot, with another as its partner, so the test does not
    /// wait for a chance collision. The bot's audio source then plays or stays silent by the stored
    /// switch.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void TheSoundSwitch_SilencesTheHitsToo(int sound, bool heard)
    {
        using var g = new Game(p => { p.SetInt("FirstRun", 3); p.SetInt("AmbientSound", sound); });
        g.Button("Play").Click();
        Assert.True(g.Host.RunUntil(() => g.Parts.Manager.Phase == MatchPhase.Playing, 10));
        var a = g.Parts.Manager.instantiatedEnemies[0].GetComponent<Whirlex.Game.Spinners.FidgetBot>()!;
        var b = g.Parts.Manager.instantiatedEnemies[1];
        a.HandleContact(MatchFixture.ContactWith(b));
        Assert.Equal(heard, a.GetComponent<Engine.Audio.AudioSource>()!.IsPlaying);
    }

    private sealed class FakeDisplay : IDisplayMode
    {
        public bool Fullscreen { get; set; }
    }
}
