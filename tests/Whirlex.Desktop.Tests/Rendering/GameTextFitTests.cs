/*
 * Builds the whole game without a window, brings up its cards, hints and share sheet, and measures
 * their labels with the shipped font. Game sets up the host and scene for each test, and Pictures
 * takes the place of screen capture and file writing where sharing needs them. A label is laid out
 * only when the host steps, so each test changes the text or opens a panel, steps, and only then
 * measures. AssertFits demands the full size, while AssertDrawnWhole allows some shrinking but no
 * cut text.
 */
using Whirlex.Desktop.Rendering;
using Whirlex.Desktop.Tests.Support;
using Whirlex.Engine.Hosting;
using Whirlex.Engine.Preferences;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Game.Hud;
using Whirlex.Game.Menu;
using Whirlex.Game.Platform;
using Whirlex.Game.Prefs;
using Whirlex.Game.Scenes;
using Whirlex.TestHelpers;

namespace Whirlex.Desktop.Tests.Rendering;

/// <summary>
/// The texts of the house card, the match hints and the share sheet against their boxes as the game lays them out, measured in
/// the shipped face at the size they are drawn, in windows of two shapes.
/// </summary>
public sealed class GameTextFitTests
{
    /// <summary>
    /// One wide window at 16:9 and one narrower at 4:3, since the labels' boxes depend on the
    /// window.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 800, 600 } };

    /// <summary>
    /// Serves as both the capture and the file service, touching neither screen nor disk.
    /// </summary>
    private sealed class Pictures : IScreenCapture, IFileService
    {
        /// <summary>
        /// Kept so that the test itself decides when the picture counts as written.
        /// </summary>
        public Action<string, string?>? Written;
        /// <summary>
        /// A long path on purpose: the share sheet shows it, and it has to fit.
        /// </summary>
        public string CacheDirectory => "/home/maximilian/.cache/whirlex";
        /// <summary>
        /// Two by two pixels of three bytes each make the 12 bytes.
        /// </summary>
        public RgbImage CaptureScreen() => new(2, 2, new byte[12]);
        public byte[] EncodePng(RgbImage image) => [1];
        public void Release(RgbImage image) { }
        public string WriteCacheFile(string fileName, ReadOnlySpan<byte> bytes) => CacheDirectory + "/" + fileName;

        public string CaptureToFile(string fileName, int sizeFactor = 2, Action<string, string?>? written = null)
        {
            // Only stored, not called: the path is returned at once while the picture is still
            // pending.
            Written = written;
            return CacheDirectory + "/" + fileName;
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose of it. The parts are assigned inside the
    /// callback that builds the scene.
    /// </summary>
    private static (HeadlessHost Host, GameScene.Parts Parts) Game(int width, int height, Pictures? pictures = null)
    {
        var prefs = new MemoryPreferenceStore();
        // The longest name the game takes, in wide letters.
        prefs.SetString("PlayerName", "Maximilian Wolff");
        prefs.SetInt("FirstRun", 3);
        GameScene.Parts parts = null!;
        var host = TestScenes.Host(scene =>
        {
            // The screen size and the fakes are registered before GameScene.Build, so that the
            // scene is built with them in place.
            scene.Services.Set<IScreen>(new HeadlessScreen(width, height));
            if (pictures is not null)
            {
                scene.Services.Set<IScreenCapture>(pictures);
                scene.Services.Set<IFileService>(pictures);
            }
            parts = GameScene.Build(scene);
        }, prefs: prefs);
        // Lets the new scene lay out its labels before anyone measures them.
        host.Step(2);
        return (host, parts);
    }

    // The text is drawn whole at the label's own size.
    private static void AssertFits(Label label)
    {
        // A hidden or empty label would pass the width check without proving anything, so it is
        // ruled out first.
        Assert.True(label.IsActiveAndEnabled && label.Laid && label.Text.Length > 0, $"\"{label.Text}\" is not shown");
        // The size in pixels: a font size of 20 at a pixel scale of 1.5 is measured at 30.
        var size = label.FontSize * label.PixelScale;
        var width = ShippedFont.Width(label.Text, size);
        Assert.True(width <= label.Rect.Width, $"\"{label.Text}\" is {width:F0} px wide at {size:F1} px, its box {label.Rect.Width:F0} px");
    }

    // The text is drawn whole, shrunk at most to <paramref name="least"/> of its size.
    private static void AssertDrawnWhole(Label label, float least)
    {
        Assert.True(label.IsActiveAndEnabled && label.Laid && label.Text.Length > 0, $"\"{label.Text}\" is not shown");
        var size = label.FontSize * label.PixelScale;
        // Fit returns the text as it would be drawn and its size. A text that comes back changed
        // was cut, which the next check refuses; with a least of 0.9, 30 px may shrink to 27 but
        // no further.
        var (text, drawn) = TextFitting.Fit(label.Text, label.Rect.Width, size, label.Fit, ShippedFont.Width);
        Assert.Equal(label.Text, text);
        Assert.True(drawn >= least * size, $"\"{label.Text}\" shrinks to {drawn:F1} px of {size:F1} px");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheHouseCard_FitsEveryOfferAtItsSize(int width, int height)
    {
        var (host, parts) = Game(width, height);
        using var _ = host;
        var ad = Assert.IsType<HouseAdvertising>(host.Scene.Services.Get<IAdvertising>());
        // The card comes with a lost match (and goes with the menu).
        parts.Menu.Play();
        // The match must really be running before it can be lost below.
        Assert.True(host.RunUntil(() => parts.Manager.Phase == Whirlex.Game.Match.MatchPhase.Playing, 8), "the match never began");
        for (var i = 0; i < HouseAdvertising.OfferCount; i++)
        {
            // The first card comes up the way a player meets it, through a lost match; the later
            // ones are asked for directly, one round for each offer.
            if (i == 0) parts.Manager.LevelFailed(null);
            else ad.ShowInterstitial();
            host.Step();
            var labels = ad.Card!.GetComponentsInChildren<Label>();
            // With no labels the loop below would check nothing and pass.
            Assert.True(labels.Count >= 2, "the card shows no offer");
            foreach (var label in labels) AssertFits(label);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryHint_FitsItsPlateAtItsSize(int width, int height)
    {
        var (host, _) = Game(width, height);
        using var _ = host;
        var plate = host.Scene.FindByName("Match Hint")!;
        // Switched on by hand, so no hint has to be earned by playing.
        plate.SetActive(true);
        var headline = plate.FindChild("Hint Headline")!.GetComponent<Label>()!;
        var detail = plate.FindChild("Hint Detail")!.GetComponent<Label>()!;
        // Goes through the enum, so a hint added later is measured without touching this test.
        foreach (var hint in Enum.GetValues<MatchHint>())
        {
            headline.Text = MatchHints.Headline(hint);
            detail.Text = MatchHints.Detail(hint);
            // The new texts take their place in the layout only with a step.
            host.Step();
            AssertFits(headline);
            AssertFits(detail);
        }
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1280, 720, true)]
    [InlineData(800, 600, false)]
    [InlineData(800, 600, true)]
    public void TheShareSheet_FitsItsHeadline_AndDrawsWhatGoesWithThePictureWhole(int width, int height, bool matchCard)
    {
        var pictures = new Pictures();
        var (host, parts) = Game(width, height, pictures);
        using var _ = host;
        // The sheet opens either from a match card with its own picture or from the menu's share
        // button, and each way brings its own texts.
        if (matchCard)
        {
            // Two-digit numbers make the shared text longer than a single digit would.
            parts.Manager.rankText!.Text = "11";
            parts.Manager.killText!.Text = "10";
            host.Scene.FindFirst<MatchCard>()!.Share();
            // The card's picture is asked for the frame after the sheet opens.
            host.Step();
            // Reports the picture as written. Had the card never asked for one, Written would be
            // null and the test would fail here.
            pictures.Written!(pictures.CacheDirectory + "/" + MatchCard.FileName, null);
        }
        else parts.Menu.ShareButton();
        host.Step(2);

        var sheet = host.Scene.FindFirst<ShareSheet>()!;
        Assert.True(sheet.IsOpen);
        AssertFits(sheet.headlineText!);
        // The headline must keep its full size; these three may shrink to nine tenths of theirs
        // but must not lose a character.
        foreach (var attached in new[] { sheet.subjectText!, sheet.messageText!, sheet.pathText! }) AssertDrawnWhole(attached, 0.9f);
    }
}
