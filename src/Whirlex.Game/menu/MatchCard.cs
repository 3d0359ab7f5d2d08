using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Match;
using Whirlex.Game.Platform;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Menu;

/// <summary>
/// SHARE on the end-of-match panel: a card with the match's figures, the player's name and spinner over the arena, saved at twice
/// the window's size and handed to the share sheet. The sheet opens at once, with the picture to come; the card is drawn the
/// frame after, off the screen (the live HUD never shows it), and the sheet shows the picture when it has been written.
/// </summary>
public sealed class MatchCard : Component
{
    /// <summary>The file the card is written to, in the per-user cache.</summary>
    public const string FileName = "match card.png";

    /// <summary>The subject of the card's share.</summary>
    public const string Subject = "My Whirlex match";

    private const string Prepare = "Prepare Card";

    /// <summary>The card, shown only while it is drawn for its picture.</summary>
    public SceneObject? card;

    public Label? titleText;
    /// <summary>The way the match was played ("SHOWDOWN - HARD BOTS").</summary>
    public Label? modeText;
    public Label? nameText;
    public Label? skinText;
    public Label? rankText;
    public Label? killsText;
    public SkinPortrait? portrait;

    /// <summary>What the card stands in for in the picture (the end panel, the win banner, the sheet over them); hidden while
    /// it is drawn.</summary>
    public SceneObject[] hideWhileCapturing = [];

    private readonly List<SceneObject> hidden = [];

    /// <summary>Whether a picture has been asked for and not yet written.</summary>
    public bool Capturing { get; private set; }

    /// <summary>Whether the card is up for its picture now (only inside the off-screen drawing).</summary>
    public bool Staged { get; private set; }

    /// <summary>Fills the card from the match that just ended, opens the share sheet and asks for the card's picture.</summary>
    public void Share()
    {
        var capture = Scene.Services.Get<IScreenCapture>();
        if (capture is null || Capturing) return;
        Fill();
        Capturing = true;
        // The sheet first, so the click is answered in this frame; the picture follows.
        Scene.FindFirst<ShareSheet>()?.ShowPreparing("Whirlex: match card", Subject, Message());
        Scene.Log.Line(Frame("the share sheet opened"));
        StartSequence(Prepare, Capture(capture));
    }

    private IEnumerator<Wait> Capture(IScreenCapture capture)
    {
        // The frame with the open sheet is shown before the card is drawn.
        yield return Wait.NextFrame;
        var scene = Scene;
        var self = this;
        capture.CaptureOffScreen(FileName, 2, Stage, Unstage, (path, error) =>
        {
            if (!self.Exists()) return;
            self.Capturing = false;
            scene.Log.Line(self.Frame(error is null ? "the picture was written" : "the picture was not written"));
            var sheet = scene.Services.Get<IShareSheet>();
            if (error is not null)
            {
                scene.FindFirst<ShareSheet>()?.Close();
                Toast.Tell(scene, "The match card could not be saved: " + error);
                return;
            }
            if (sheet is not null) new ShareRequest(sheet).AddFile(path).SetSubject(Subject).SetText(self.Message()).Share();
        });
    }

    private void Stage()
    {
        hidden.Clear();
        foreach (var o in hideWhileCapturing)
            if (o.Exists() && o.ActiveSelf)
            {
                o.SetActive(false);
                hidden.Add(o);
            }
        card?.SetActive(true);
        Staged = true;
        Scene.Log.Line(Frame("drawn off the screen"));
    }

    // The developer log's line for a step of the card, with the frame it came in: the sheet comes in the frame of the click, the
    // drawing in a later one.
    private string Frame(string what) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"match card: {what} in frame {Scene.Time.FrameCount}");

    private void Unstage()
    {
        Staged = false;
        card?.SetActive(false);
        foreach (var o in hidden)
            if (o.Exists()) o.SetActive(true);
        hidden.Clear();
    }

    /// <summary>The message that goes with the card.</summary>
    public string Message()
    {
        var kills = killsText?.Text ?? "0";
        return $"{PlayerPrefsManager.GetPlayerName()} finished #{rankText?.Text} with {kills} {(kills == "1" ? "kill" : "kills")} in Whirlex!";
    }

    /// <summary>Copies the figures of the match into the card.</summary>
    public void Fill()
    {
        var manager = GameManager.instace;
        var won = manager?.Phase == MatchPhase.Complete;
        if (titleText is not null) titleText.Text = won ? "VICTORY" : "MATCH OVER";
        if (modeText is not null) modeText.Text = manager?.PlayedRules ?? "";
        if (nameText is not null) nameText.Text = PlayerPrefsManager.GetPlayerName();
        var skin = PlayerPrefsManager.GetSelectPlayer();
        var looks = Content.SpinnerTemplates.SkinLooks;
        if (skinText is not null) skinText.Text = (uint)skin < (uint)looks.Count ? looks[skin].Name + " spinner" : "";
        if (rankText is not null) rankText.Text = manager?.rankText?.Text ?? "";
        if (killsText is not null) killsText.Text = manager?.killText?.Text ?? "0";
        portrait?.Show(skin);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (!Capturing) card?.SetActive(false);
    }
}
