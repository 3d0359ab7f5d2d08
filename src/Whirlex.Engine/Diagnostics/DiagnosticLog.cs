using System.Text;
using Whirlex.Engine.Hosting;

namespace Whirlex.Engine.Diagnostics;

/// <summary>
/// The developer log: plain text lines, no levels, no time stamps. Never shown in the game.
/// Lines go to every attached sink; the last lines are kept in memory for tests.
/// </summary>
/// <remarks>
/// The usual sinks are the log file (<see cref="AddFileSink"/>, normally <see cref="DefaultFilePath"/>) and, when the program runs
/// with --verbose, standard error (<see cref="AddStderrSink"/>). Line breaks inside a line are written as spaces, so every call is
/// exactly one line in a sink. Writing never throws: a sink that fails drops the line. The file is buffered and reaches the disk at
/// <see cref="Flush"/>, which the runtime calls at the end of every frame, and at <see cref="Dispose"/>.
/// </remarks>
public sealed class DiagnosticLog : IDisposable
{
    /// <summary>A log file larger than this when it is opened is renamed to "*.1" (replacing the older one) and started afresh.</summary>
    public const long RotateBytes = 4 * 1024 * 1024;

    private readonly List<Action<string>> sinks = [];
    private readonly List<TextWriter> writers = [];
    private readonly Queue<string> recent = new();

    /// <summary>Where the program keeps its log: whirlex.log in <see cref="UserDirectories.State"/>.</summary>
    public static string DefaultFilePath => Path.Combine(UserDirectories.State, "whirlex.log");

    /// <summary>How many recent lines are kept in memory.</summary>
    public int KeepRecent { get; set; } = 256;

    /// <summary>Recently written lines, oldest first.</summary>
    public IReadOnlyCollection<string> Recent => recent;

    /// <summary>Attaches a sink that receives every later line.</summary>
    public void AddSink(Action<string> sink) => sinks.Add(sink);

    /// <summary>
    /// Appends every later line to the file at <paramref name="path"/> (its directory is created). Returns false, and adds nothing,
    /// when the file cannot be opened.
    /// </summary>
    public bool AddFileSink(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > RotateBytes) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            var writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = false, NewLine = "\n" };
            writers.Add(writer);
            sinks.Add(line => writer.WriteLine(line));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            return false;
        }
    }

    /// <summary>Copies every later line to standard error (the --verbose switch).</summary>
    public void AddStderrSink()
    {
        var err = Console.Error;
        sinks.Add(line =>
        {
            err.WriteLine(line);
            err.Flush();
        });
    }

    /// <summary>Writes one line.</summary>
    public void Line(string text)
    {
        text ??= "";
        if (text.AsSpan().IndexOfAny('\n', '\r') >= 0) text = text.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');
        if (KeepRecent > 0)
        {
            recent.Enqueue(text);
            while (recent.Count > KeepRecent) recent.Dequeue();
        }
        foreach (var s in sinks)
        {
            try { s(text); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Pushes buffered lines of the file sinks to the operating system.</summary>
    public void Flush()
    {
        foreach (var w in writers)
        {
            try { w.Flush(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Flushes and closes the file sinks; later lines reach only the other sinks and <see cref="Recent"/>.</summary>
    public void Dispose()
    {
        Flush();
        foreach (var w in writers)
        {
            try { w.Dispose(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
        }
        writers.Clear();
    }
}
