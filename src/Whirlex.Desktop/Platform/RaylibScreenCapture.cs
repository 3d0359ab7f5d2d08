using Raylib_cs;
using Whirlex.Engine.Hosting;
using Whirlex.Game.Platform;
using RlImage = Raylib_cs.Image;

namespace Whirlex.Desktop.Platform;

/// <summary>
/// Reads the drawn frame back and writes pictures. Captures to a file are queued and drawn again by the host into a render
/// texture of the asked size once the frame has been drawn.
/// </summary>
internal sealed unsafe class RaylibScreenCapture : IScreenCapture
{
    private readonly IFileService files;
    private readonly Func<string?> picturesFolder;
    private readonly List<PendingCapture> pending = [];
    private readonly List<Task> writing = [];
    private readonly Queue<(string Path, string? Error, Action<string, string?>? Written)> finished = new();

    /// <summary>A capture that writes into the cache directory of <paramref name="files"/>, or into <paramref name="pictures"/>'s folder.</summary>
    public RaylibScreenCapture(IFileService files, Func<string?>? pictures = null)
    {
        this.files = files;
        picturesFolder = pictures ?? (() => null);
    }

    /// <summary>File captures asked for this frame.</summary>
    public List<PendingCapture> Pending => pending;

    public RgbImage CaptureScreen()
    {
        var img = Raylib.LoadImageFromScreen();
        try { return ToRgb(img); }
        finally { Raylib.UnloadImage(img); }
    }

    public byte[] EncodePng(RgbImage image)
    {
        fixed (byte* data = image.Pixels)
        {
            var img = new RlImage { Data = data, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
            return Export(img);
        }
    }

    /// <remarks>
    /// Only a plain file name is taken: it goes into the cache directory, or into the pictures folder when the whole path names
    /// a file right in that folder. Anything else (a folder part, "..", another absolute path), or a cache folder the game must not
    /// use, writes nothing, and <paramref name="written"/> hears why; the result is then "".
    /// </remarks>
    public string CaptureToFile(string fileName, int sizeFactor = 2, Action<string, string?>? written = null)
    {
        string? path;
        try { path = Resolve(fileName ?? ""); }
        catch (IOException e)
        {
            // A cache folder the game must not use: the picture is not taken, and the caller hears why.
            written?.Invoke(fileName ?? "", e.Message);
            return "";
        }
        if (path is null)
        {
            written?.Invoke(fileName ?? "", $"'{fileName}' is not a plain file name");
            return "";
        }
        pending.Add(new PendingCapture(path, Math.Clamp(sizeFactor, 1, 8), written));
        return path;
    }

    public string CaptureOffScreen(string fileName, int sizeFactor, Action stage, Action unstage, Action<string, string?>? written = null)
    {
        var path = CaptureToFile(fileName, sizeFactor, written);
        if (path.Length > 0) pending[^1] = pending[^1] with { Stage = stage, Unstage = unstage, Background = true };
        return path;
    }

    /// <summary>
    /// Encodes and writes <paramref name="image"/> to <paramref name="path"/> on a worker thread, so the frames go on meanwhile;
    /// <paramref name="written"/> runs on the main thread at a later <see cref="DeliverWritten"/>.
    /// </summary>
    public void WriteLater(string path, RgbImage image, Action<string, string?>? written, Action<string>? log = null)
    {
        writing.RemoveAll(static t => t.IsCompleted);
        writing.Add(Task.Run(() =>
        {
            string? error = null;
            try { WritePrivate(path, EncodePng(image)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                error = e.Message;
                log?.Invoke($"The picture {path} could not be written: {e.Message}");
            }
            lock (finished) finished.Enqueue((path, error, written));
        }));
    }

    /// <summary>Runs the callbacks of the pictures written on worker threads since the last call (main thread).</summary>
    public void DeliverWritten()
    {
        while (true)
        {
            (string Path, string? Error, Action<string, string?>? Written) done;
            lock (finished)
            {
                if (finished.Count == 0) return;
                done = finished.Dequeue();
            }
            done.Written?.Invoke(done.Path, done.Error);
        }
    }

    /// <summary>Waits up to <paramref name="timeout"/> for pictures still being written (at exit).</summary>
    public void FinishWriting(TimeSpan timeout)
    {
        try { Task.WaitAll([.. writing], timeout); }
        catch (AggregateException) { }
        writing.Clear();
    }

    private string? Resolve(string name)
    {
        if (IsPlainFileName(name)) return Path.Combine(files.CacheDirectory, name);
        if (!Path.IsPathFullyQualified(name) || !IsPlainFileName(Path.GetFileName(name))) return null;
        var pictures = picturesFolder();
        if (string.IsNullOrEmpty(pictures)) return null;
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(pictures));
        return string.Equals(Path.GetDirectoryName(name), folder, StringComparison.Ordinal) ? name : null;
    }

    /// <summary>Whether <paramref name="name"/> names a file and nothing else: no folder, no "." or "..", no control characters.</summary>
    public static bool IsPlainFileName(string name) =>
        name.Length is > 0 and <= 255 && name is not ("." or "..") && name.IndexOfAny(['/', '\\']) < 0 &&
        !name.Any(char.IsControl) && name.Trim().Length > 0;

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>, readable by the user only, replacing any old file through a temporary
    /// file beside it: a link there is replaced, never followed, and a write that fails (a full disk) leaves the old picture whole.
    /// </summary>
    public static void WritePrivate(string path, byte[] bytes, Func<Stream, Stream>? through = null) => PrivateFiles.Replace(path, bytes, through);

    /// <summary>Converts a raylib picture of any format to RGB; transparency is dropped, never blended into the file.</summary>
    public static RgbImage ToRgb(RlImage img)
    {
        var copy = Raylib.ImageCopy(img);
        try
        {
            Raylib.ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8);
            var bytes = new byte[copy.Width * copy.Height * 3];
            new ReadOnlySpan<byte>(copy.Data, bytes.Length).CopyTo(bytes);
            return new RgbImage(copy.Width, copy.Height, bytes);
        }
        finally { Raylib.UnloadImage(copy); }
    }

    private static byte[] Export(RlImage img)
    {
        var size = 0;
        byte* data;
        fixed (byte* ext = ".png\0"u8) data = (byte*)Raylib.ExportImageToMemory(img, (sbyte*)ext, &size);
        if (data is null || size <= 0) throw new InvalidOperationException("The picture could not be encoded as PNG.");
        try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
        finally { Raylib.MemFree(data); }
    }
}

/// <summary>A picture asked for this frame: where it goes, its size factor, whom to tell, and for a picture drawn off the screen
/// what to put up for it and take down after, and whether it is written on a worker thread.</summary>
internal sealed record PendingCapture(string Path, int Factor, Action<string, string?>? Written, Action? Stage = null,
    Action? Unstage = null, bool Background = false);
