using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.Match;
using Whirlex.Game.Platform;

namespace Whirlex.Game.Menu;

/// <summary>
/// SHARE on the end-of-match panel: a card with the match's figures, the player's name and spinner over the arena, saved at twice
/// the window's size and handed to the share sheet. The card is on screen only for the frame it is drawn in.
/// </summary>
public sealed class MatchCard : Component
{
    /// <summary>The file the card is written to, in the per-user cache.</summary>
    public const string FileName = "match card.png";

    /// <summary>The card, shown only while it is captured.</summary>
    public SceneObject? card;

    public Label? titleText;
    /// <summary>The way the match was played ("SHOWDOWN - HARD BOTS").</summary>
    public Label? modeText;
    public Label? nameText;
    public Label? skinText;
    public Label? rankText;
    public Label? killsText;
    public SkinPortrait? portrait;

    /// <summary>What the card stands in for while it is drawn (the end panel, the win banner); hidden for that frame.</summary>
    public SceneObject[] hideWhileCapturing = [];

    private readonly List<SceneObject> hidden = [];

    /// <summary>Whether a capture has been asked for and not yet written.</summary>
    public bool Capturing { get; private set; }

    /// <summary>Fills the card from the match that just ended and asks for its picture.</summary>
    public void Share()
    {
        var capture = Scene.Services.Get<IScreenCapture>();
        if (capture is null || Capturing) return;
        Fill();
        hidden.Clear();
        foreach (var o in hideWhileCapturing)
            if (o.Exists() && o.ActiveSelf)
            {
                o.SetActive(false);
                hidden.Add(o);
            }
        card?.SetActive(true);
        Capturing = true;
        var scene = Scene;
        var self = this;
        capture.CaptureToFile(FileName, 2, (path, error) =>
        {
            if (!self.Exists()) return;
            self.Capturing = false;
            self.card?.SetActive(false);
            foreach (var o in self.hidden)
                if (o.Exists()) o.SetActive(true);
            self.hidden.Clear();
            if (error is not null)
            {
                Toast.Tell(scene, "The match card could not be saved: " + error);
                return;
            }
            if (scene.Services.Get<IShareSheet>() is { } sheet)
                new ShareRequest(sheet).AddFile(path).SetSubject("My Whirlex match").SetText(Message()).Share();
        });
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
