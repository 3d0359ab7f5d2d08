namespace Whirlex.Game.Platform;

/// <summary>Shows advertisements. Requests never block and may show nothing.</summary>
public interface IAdvertising
{
    /// <summary>Asks for an interstitial advertisement to be shown.</summary>
    void ShowInterstitial();
}

/// <summary>Opens web links in the user's browser.</summary>
public interface IBrowser
{
    /// <summary>Opens <paramref name="url"/>; returns false when it was refused (not http or https) or no browser could be started.</summary>
    bool OpenUrl(string url);
}

/// <summary>Per-user files of the game.</summary>
public interface IFileService
{
    /// <summary>The per-user cache directory (created if missing).</summary>
    string CacheDirectory { get; }

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="fileName"/> inside the cache directory and returns the full path.</summary>
    string WriteCacheFile(string fileName, ReadOnlySpan<byte> bytes);
}

/// <summary>An advertising service that shows nothing (headless runs).</summary>
public sealed class NoAdvertising : IAdvertising
{
    /// <summary>Number of requests received.</summary>
    public int Requests { get; private set; }

    /// <inheritdoc/>
    public void ShowInterstitial() => Requests++;
}

/// <summary>The running program.</summary>
public interface IApplication
{
    /// <summary>Asks the program to close after the current frame.</summary>
    void Quit();
}
