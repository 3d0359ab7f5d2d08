using System.Globalization;
using Whirlex.Engine.Rendering;
using Whirlex.Engine.UI;
using Whirlex.Engine;
using Whirlex.Game.Platform;
using Whirlex.Game.Prefs;

namespace Whirlex.Game.Menu;

/// <summary>One entry of the store: a locked skin shows its progress and a watch button, an unlocked one a select button.</summary>
public sealed class StoreItem : Component
{
    /// <summary>Skin number of this entry.</summary>
    public int myID;

    /// <summary>Colour of the select button while this skin is the selected one.</summary>
    public ColorRgba clr;

    /// <summary>Colour of the select button otherwise.</summary>
    public ColorRgba myClr;

    /// <summary>The select button (shown while the skin is unlocked).</summary>
    public SceneObject? selectButton;

    /// <summary>Label of the select button.</summary>
    public Label? selectedText;

    /// <summary>The watch-a-video button (shown while the skin is locked).</summary>
    public SceneObject? watchVideoButton;

    /// <summary>Videos that unlock the skin (0: unlocked from the start).</summary>
    public int howManyVideos;

    /// <summary>Progress of a locked skin.</summary>
    public Label? videoText;

    /// <summary>Optional bar filled with the progress of a locked skin.</summary>
    public Image? progressBar;

    /// <summary>Optional lock shown while the skin is locked.</summary>
    public SceneObject? lockIcon;

    /// <summary>Optional line under the name: what the skin costs, or that it is free or earned.</summary>
    public Label? costText;

    /// <summary>Optional group (the progress bar's track) shown only while the skin is locked.</summary>
    public SceneObject? progressGroup;

    /// <summary>Videos watched toward this skin.</summary>
    public int Count => PlayerPrefsManager.GetPlayerVideo(myID);

    /// <summary>
    /// Whether the skin is unlocked. Counts only grow, and a count can pass the target through the shortcut key; a skin once
    /// earned stays earned.
    /// </summary>
    public bool Unlocked => Count >= howManyVideos;

    /// <summary>Whether the skin is the selected one.</summary>
    public bool IsSelected => PlayerPrefsManager.GetPlayer(myID) == 3;

    /// <summary>Shows the locked or unlocked state from the stored count of skin <paramref name="id"/>.</summary>
    public void InitializeItem(int id)
    {
        var c = PlayerPrefsManager.GetPlayerVideo(id);
        var unlocked = c >= howManyVideos;
        lockIcon?.SetActive(!unlocked);
        progressGroup?.SetActive(!unlocked);
        if (costText is not null)
            costText.Text = howManyVideos <= 0 ? "Free" : unlocked ? "Earned" : howManyVideos == 1 ? "1 showcase to earn" : howManyVideos + " showcases to earn";
        if (unlocked)
        {
            selectButton?.SetActive(true);
            Paint(myClr);
            watchVideoButton?.SetActive(false);
            if (videoText is not null) videoText.Text = "";
            if (progressBar is not null) progressBar.FillAmount = 1;
            CheckForSelected(id);
            return;
        }
        selectButton?.SetActive(false);
        watchVideoButton?.SetActive(true);
        if (videoText is not null) videoText.Text = Progress(c, howManyVideos);
        if (progressBar is not null) progressBar.FillAmount = howManyVideos <= 0 ? 1 : Math.Clamp(c / (float)howManyVideos, 0, 1);
    }

    /// <summary>The progress text of a locked skin, "1 / 3".</summary>
    public static string Progress(int count, int target) =>
        string.Create(CultureInfo.InvariantCulture, $"{count} / {target}");

    /// <summary>Sets the select button's label and colour from the mark of skin <paramref name="id"/>.</summary>
    public void CheckForSelected(int id)
    {
        var selected = PlayerPrefsManager.GetPlayer(id) == 3;
        if (selectedText is not null) selectedText.Text = selected ? "Selected" : "Select";
        Paint(selected ? clr : myClr);
    }

    /// <summary>Refreshes the entry.</summary>
    public void CheckForCompletedVideo() => InitializeItem(myID);

    /// <summary>Counts one watched video and refreshes.</summary>
    public void PlayerWatchedVideo()
    {
        // Added, not written back: another copy of the game counting at the same time keeps its showcases too.
        PlayerPrefsManager.AddPlayerVideo(myID, 1);
        var count = PlayerPrefsManager.GetPlayerVideo(myID);
        Scene.Log.Line(count.ToString(CultureInfo.InvariantCulture));
        CheckForCompletedVideo();
    }

    /// <summary>Plays a rewarded video for this skin; the count rises only when it was watched to its end.</summary>
    public void WatchVideo()
    {
        if (Unlocked) return;
        var video = Scene.Services.Get<IRewardedVideo>();
        if (video is null) return;
        var self = this;
        video.Show(myID, () =>
        {
            if (self.Exists()) self.PlayerWatchedVideo();
        });
    }

    /// <summary>Makes this skin the selected one through the store.</summary>
    public void Select() => Store.instance?.SelectPlayer(myID);

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        CheckForCompletedVideo();
        InitializeItem(myID);
    }

    /// <inheritdoc/>
    protected override void Start() => CheckForSelected(myID);

    private void Paint(ColorRgba colour)
    {
        if (selectButton is null) return;
        if (selectButton.GetComponent<Button>() is { } b) b.Color = colour;
        else if (selectButton.GetComponent<Image>() is { } img) img.Color = colour;
    }
}
