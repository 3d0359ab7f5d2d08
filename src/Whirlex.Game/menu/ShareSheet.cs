using Whirlex.Engine;
using Whirlex.Engine.UI;
using Whirlex.Game.Platform;

namespace Whirlex.Game.Menu;

/// <summary>
/// The desktop's share sheet: a panel headed with what was captured, the picture, under it in small type what goes with it (the
/// request's subject and message, exactly as the request carries them, and the file), and Open picture, Open folder and Copy path.
/// The desktop has no messaging app, so a share meant for one app only never goes out.
/// </summary>
public sealed class ShareSheet : Component, IShareSheet
{
    /// <summary>The panel.</summary>
    public SceneObject? panel;

    /// <summary>The headline: the game and what was captured.</summary>
    public Label? headlineText;

    /// <summary>The picture.</summary>
    public Image? picture;

    /// <summary>The message text.</summary>
    public Label? messageText;

    /// <summary>The subject, when the request has one.</summary>
    public Label? subjectText;

    /// <summary>The subject's row (caption and text), hidden for a request without one.</summary>
    public SceneObject? subjectRow;

    /// <summary>Where the picture is.</summary>
    public Label? pathText;

    /// <summary>The request shown now, or null.</summary>
    public ShareRequest? Current { get; private set; }

    /// <summary>Requests that reached the sheet, targeted ones included, in order.</summary>
    public List<ShareRequest> Received { get; } = [];

    /// <summary>Whether the panel is open.</summary>
    public bool IsOpen => panel is { ActiveSelf: true };

    /// <inheritdoc/>
    public bool IsAppInstalled(string packageName) => false;

    /// <summary>The headline for <paramref name="request"/>: the game and what its picture is.</summary>
    public static string Headline(ShareRequest request) =>
        Path.GetFileName(request.FilePath) == MatchCard.FileName ? "Whirlex: match card" : "Whirlex: screen captured";

    /// <inheritdoc/>
    public void Share(ShareRequest request)
    {
        Received.Add(request);
        if (request.TargetPackage is not null || request.FilePath is null) return;
        Current = request;
        Preparing = false;
        preparingText?.SceneObject.SetActive(false);
        if (picture is not null)
        {
            picture.Color = Engine.Rendering.ColorRgba.White;
            picture.Picture = request.FilePath;
            // The same path is rewritten by every share: the drawn picture must be read again.
            picture.PictureVersion++;
        }
        if (headlineText is not null) headlineText.Text = Headline(request);
        if (messageText is not null) messageText.Text = request.Text;
        if (subjectText is not null) subjectText.Text = request.Subject ?? "";
        subjectRow?.SetActive(request.Subject is not null);
        if (pathText is not null) pathText.Text = request.FilePath;
        panel?.SetActive(true);
        SceneObject.SetAsLastSibling();
    }

    /// <summary>Whether the sheet is open and its picture is still being made.</summary>
    public bool Preparing { get; private set; }

    /// <summary>The line shown over the picture's frame while the picture is being made.</summary>
    public Label? preparingText;

    /// <summary>
    /// Opens the sheet at once for a picture still being made: the headline, subject and message are shown, the picture and its
    /// buttons come when the request with the file arrives through <see cref="Share"/>.
    /// </summary>
    public void ShowPreparing(string headline, string? subject, string message)
    {
        Current = null;
        Preparing = true;
        if (picture is not null)
        {
            picture.Picture = null;
            picture.Color = Engine.Rendering.ColorRgba.Clear;
        }
        if (headlineText is not null) headlineText.Text = headline;
        if (messageText is not null) messageText.Text = message;
        if (subjectText is not null) subjectText.Text = subject ?? "";
        subjectRow?.SetActive(subject is not null);
        if (pathText is not null) pathText.Text = "";
        preparingText?.SceneObject.SetActive(true);
        panel?.SetActive(true);
        SceneObject.SetAsLastSibling();
    }

    /// <summary>Opens the picture in the user's viewer.</summary>
    public void OpenPicture()
    {
        if (Current?.FilePath is not { } path) return;
        if (Shell?.OpenFile(path) != true) Toast.Tell(Scene, "No picture viewer could be started.");
    }

    /// <summary>Opens the folder that holds the picture.</summary>
    public void OpenFolder()
    {
        if (Current?.FilePath is not { } path || Path.GetDirectoryName(path) is not { Length: > 0 } dir) return;
        if (Shell?.OpenFolder(dir) != true) Toast.Tell(Scene, "No file manager could be started.");
    }

    /// <summary>Puts the picture's path on the clipboard.</summary>
    public void CopyPath()
    {
        if (Current?.FilePath is not { } path) return;
        Toast.Tell(Scene, Shell?.CopyToClipboard(path) == true ? "Path copied" : "There is no clipboard to copy to.");
    }

    /// <summary>Closes the sheet.</summary>
    public void Close()
    {
        panel?.SetActive(false);
        Current = null;
        Preparing = false;
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        // A real share package, where the platform has one, stays.
        if (Scene.Services.Get<IShareSheet>() is null or ShareSheet) Scene.Services.Set<IShareSheet>(this);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (Current is null) panel?.SetActive(false);
    }

    private IDesktopShell? Shell => Scene.Services.Get<IDesktopShell>();
}
