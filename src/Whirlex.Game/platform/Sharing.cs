namespace Whirlex.Game.Platform;

/// <summary>
/// One share request: the game fills it in the order file, subject, text, target and then calls <see cref="Share"/>. Nothing is read
/// back from it; what the user picks in the sheet is not the game's business.
/// </summary>
public sealed class ShareRequest
{
    private readonly IShareSheet sheet;

    /// <summary>Creates a request that goes out through <paramref name="sheet"/>.</summary>
    public ShareRequest(IShareSheet sheet) => this.sheet = sheet;

    /// <summary>Path of the shared file, or null.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Subject line, or null for none.</summary>
    public string? Subject { get; private set; }

    /// <summary>Message text.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Package name of the one app the request is meant for, or null for the sheet's own choice.</summary>
    public string? TargetPackage { get; private set; }

    /// <summary>Whether <see cref="Share"/> has been called.</summary>
    public bool Sent { get; private set; }

    /// <summary>Adds the file at <paramref name="path"/>.</summary>
    public ShareRequest AddFile(string path)
    {
        FilePath = path;
        return this;
    }

    /// <summary>Sets the subject.</summary>
    public ShareRequest SetSubject(string subject)
    {
        Subject = subject;
        return this;
    }

    /// <summary>Sets the message text.</summary>
    public ShareRequest SetText(string text)
    {
        Text = text;
        return this;
    }

    /// <summary>Sends the request to one app only.</summary>
    public ShareRequest SetTarget(string packageName)
    {
        TargetPackage = packageName;
        return this;
    }

    /// <summary>Hands the request to the sheet. A request goes out once.</summary>
    public void Share()
    {
        if (Sent) return;
        Sent = true;
        sheet.Share(this);
    }
}

/// <summary>The system's share sheet and the question whether an app is installed.</summary>
public interface IShareSheet
{
    /// <summary>Shows <paramref name="request"/> to the user (or to its target app).</summary>
    void Share(ShareRequest request);

    /// <summary>Whether an app with the package name <paramref name="packageName"/> is installed.</summary>
    bool IsAppInstalled(string packageName);
}

/// <summary>Hands files and folders to the desktop's own programs.</summary>
public interface IDesktopShell
{
    /// <summary>Opens the picture at <paramref name="path"/> in the user's picture viewer; false when nothing could be started.</summary>
    bool OpenFile(string path);

    /// <summary>Opens the folder <paramref name="path"/> in the user's file manager; false when nothing could be started.</summary>
    bool OpenFolder(string path);

    /// <summary>Puts <paramref name="text"/> on the clipboard; false when there is no clipboard.</summary>
    bool CopyToClipboard(string text);

    /// <summary>The user's pictures folder (created, private, when missing); throws <see cref="IOException"/> when it cannot be had or
    /// must not be written into.</summary>
    string PicturesDirectory { get; }
}

/// <summary>The window's display mode.</summary>
public interface IDisplayMode
{
    /// <summary>Whether the window covers the whole screen.</summary>
    bool Fullscreen { get; set; }
}

/// <summary>
/// A rewarded video: something the player watches in exchange for a reward. The reward is granted only when it plays to its end;
/// closing it early grants nothing.
/// </summary>
public interface IRewardedVideo
{
    /// <summary>Whether a video is being shown now.</summary>
    bool Showing { get; }

    /// <summary>
    /// Shows a video featuring skin <paramref name="skin"/> (any skin number; out of range shows the first). <paramref name="rewarded"/>
    /// runs once when it has played to its end, <paramref name="closed"/> runs once after it has gone, either way, with whether the
    /// reward was granted. A request while one is showing is refused (returns false) and neither callback runs.
    /// </summary>
    bool Show(int skin, Action rewarded, Action<bool>? closed = null);
}
