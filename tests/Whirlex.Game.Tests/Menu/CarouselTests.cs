/*
 * Checks how the menu's skin carousel picks, shows and stores a skin. Each test builds a
 * MenuScene, whose constructor runs the first frame, so the stored selection is already on display
 * when the test body starts. The tests then press the buttons and compare the spinner shown, the
 * camera targets and the selection read back from the preferences.
 */
using Whirlex.Game.Camera;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Tests.Menu;

public sealed class CarouselTests
{
    [Fact]
    public void FirstFrame_ShowsTheStoredSkin_AtThePlacement_WithBothCamerasAimed()
    {
        // FirstRun 3 marks the store as already seeded. Without it the first frame writes the
        // defaults, and the selection under test would not be the one stored here.
        using var s = new MenuScene(seed: p => { p.SetInt("FirstRun", 3); p.SetInt("SelectPlayer", 2); });
        Assert.Equal("Skin 2", s.ShownSkin);
        Assert.Equal(s.Menu.PlayerPosition!.Position, s.Menu.DisplayedPlayer!.Position);
        Assert.Same(s.Menu.DisplayedPlayer, s.Menu.cam!.target);
        Assert.Same(s.Menu.DisplayedPlayer, s.Scene.FindFirst<CameraParent>()!.target);
    }

    [Fact]
    public void WithoutARig_OnlyTheCameraIsAimed()
    {
        using var s = new MenuScene(withCamera: false);
        // A camera that never reached its first frame has built no rig.
        var holder = s.Scene.Create("Idle camera");
        // Switched off before the camera is added, so the component never becomes active.
        holder.SetActive(false);
        s.Menu.cam = holder.AddComponent<FidgetCamera>();

        s.Menu.NextButton();

        Assert.Null(s.Scene.FindFirst<CameraParent>());
        Assert.Equal("Skin 1", s.ShownSkin);
        Assert.Same(s.Menu.DisplayedPlayer, s.Menu.cam.target);
    }

    [Fact]
    public void NextThenPrevious_FromSkinZero_ShowsNewSpinnersAndStoresEachStep()
    {
        using var s = new MenuScene();
        var first = s.Menu.DisplayedPlayer;

        s.Menu.NextButton();
        Assert.Equal("Skin 1", s.ShownSkin);
        Assert.Equal(1, PlayerPrefsManager.GetSelectPlayer());
        var second = s.Menu.DisplayedPlayer;
        // The replaced spinner is checked only after a frame has run. With both steps done, the
        // count of 1 at the end shows that neither replaced spinner stays behind.
        s.Host.Step();
        Assert.True(first!.IsDestroyed);

        s.Menu.PreviousButton();
        Assert.Equal("Skin 0", s.ShownSkin);
        Assert.NotSame(first, s.Menu.DisplayedPlayer);
        Assert.Equal(0, PlayerPrefsManager.GetSelectPlayer());
        s.Host.Step();
        Assert.True(second!.IsDestroyed);
        Assert.Equal(1, s.LiveSpinners);
    }

    /// <summary>
    /// With 4 skins the ends are 0 and 3; with a single skin, index 0 is both ends at once.
    /// </summary>
    [Theory]
    [InlineData(4, 3, true)]
    [InlineData(4, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(1, 0, false)]
    public void StepPastEitherEnd_ChangesNothing(int skins, int stored, bool forward)
    {
        using var s = new MenuScene(skins, p => { p.SetInt("FirstRun", 3); p.SetInt("SelectPlayer", stored); });
        var shown = s.Menu.DisplayedPlayer;

        if (forward) s.Menu.NextButton();
        else s.Menu.PreviousButton();
        s.Host.Step();

        Assert.Same(shown, s.Menu.DisplayedPlayer);
        Assert.False(shown!.IsDestroyed);
        Assert.Equal(stored, s.Menu.SelectedIndex);
        Assert.Equal(stored, PlayerPrefsManager.GetSelectPlayer());
    }

    /// <summary>
    /// The selection is clamped, not wrapped: 99 gives 3 either way (99 mod 4 is 3), but 4 would
    /// wrap to 0, and the second case expects 3.
    /// </summary>
    [Theory]
    [InlineData(99, 3)]
    [InlineData(4, 3)]
    [InlineData(-4, 0)]
    public void StoredSelectionOutOfRange_IsBroughtIntoRange_AndStored(int stored, int shown)
    {
        using var s = new MenuScene(4, p => { p.SetInt("FirstRun", 3); p.SetInt("SelectPlayer", stored); });
        Assert.Equal($"Skin {shown}", s.ShownSkin);
        Assert.Equal(shown, PlayerPrefsManager.GetSelectPlayer());
    }

    [Fact]
    public void Reset_ShowsTheStoredSkinAtTheNewPlacement()
    {
        using var s = new MenuScene();
        s.Menu.NextButton();
        var placement = s.Scene.Create("Other placement");
        placement.Position = new System.Numerics.Vector3(9, 0, 9);
        s.Menu.SetPlayerPosition(placement);
        // Setting the placement is followed by a new setup, which reads back the selection that
        // NextButton stored.
        s.Menu.FirstFrameSetup();
        Assert.Equal("Skin 1", s.ShownSkin);
        Assert.Equal(placement.Position, s.Menu.DisplayedPlayer!.Position);
    }
}
