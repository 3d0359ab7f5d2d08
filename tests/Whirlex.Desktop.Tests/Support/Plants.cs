using System.Runtime.InteropServices;

namespace Whirlex.Desktop.Tests.Support;

/// <summary>
/// What another program could leave where the game writes: a link to someone else's file, a named pipe nobody reads, a disk that
/// fills up halfway through a write. Each test gets a fresh folder of its own.
/// </summary>
internal sealed partial class Plants : IDisposable
{
    public Plants() => Root = Directory.CreateTempSubdirectory("whirlex-plants-").FullName;

    public string Root { get; }

    public string this[string relative] => Path.Combine(Root, relative);

    /// <summary>A file outside the game's folders whose content must survive: "victim" with the given text.</summary>
    public string Victim(string text = "someone else's file")
    {
        var path = Path.Combine(Root, "victim-" + Guid.NewGuid().ToString("N")[..8]);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Makes <paramref name="path"/> a symbolic link to <paramref name="target"/> (its folder is made).</summary>
    public static void Link(string path, string target)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(path, target);
    }

    /// <summary>Makes a named pipe at <paramref name="path"/>: opening it to write waits for a reader that never comes.</summary>
    public static void Fifo(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (mkfifo(path, 0b110_000_000) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeErrorMessage()}");
    }

    /// <summary>A folder with exactly the mode <paramref name="mode"/> (sticky bit included), whatever the umask.</summary>
    public string Folder(string relative, UnixFileMode mode)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(path);
        File.SetUnixFileMode(path, mode);
        return path;
    }

    /// <summary>Every name in <paramref name="dir"/> but those given: what a write left behind.</summary>
    public static string[] Leftovers(string dir, params string[] expected) =>
        [.. Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Where(n => !expected.Contains(n)).Select(n => n!)];

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, int mode);
}

/// <summary>A disk that is full after <paramref name="room"/> bytes: the write that passes it throws, as ENOSPC does.</summary>
internal sealed class FullDisk(Stream inner, int room) : Stream
{
    private int written;

    public static Func<Stream, Stream> After(int room) => s => new FullDisk(s, room);

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        var fits = Math.Min(buffer.Length, room - written);
        inner.Write(buffer[..fits]);
        written += fits;
        if (fits < buffer.Length) throw new IOException("No space left on device");
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
    public override void Flush() => inner.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
