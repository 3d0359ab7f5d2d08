using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Whirlex.Engine.Diagnostics;
using Whirlex.Engine.Hosting;

namespace Whirlex.Engine.Preferences;

/// <summary>
/// A preference store kept in one JSON file (<see cref="FileName"/>) in a directory, by default <see cref="UserDirectories.Config"/>.
/// </summary>
/// <remarks>
/// <para>File format, version 1: <c>{"format":"whirlex-preferences","version":1,"ints":{key:int,...},"texts":{key:string,...}}</c>,
/// keys sorted ordinally. A key lives in exactly one of the two maps. A leading UTF-8 byte order mark is allowed.</para>
/// <para>Writes stay in memory until <see cref="Flush()"/>, which does nothing unless a value changed. A flush takes a lock on the
/// directory, reads the file as it is now, lays only the keys this store changed over it (another copy of the game may have saved
/// its own changes meanwhile), writes the result to a new private temporary file in the same directory, forces it to disk, renames
/// it over the old file and forces the directory entry to disk, so a kill or a crash at any moment leaves either the previous or
/// the new file, never a mix. A preference file that is a link keeps being one: its target is the file replaced.</para>
/// <para>A changed key is laid over the file by the way it was written: a <see cref="SetInt"/> or <see cref="SetString"/> replaces
/// what is there, an <see cref="AddInt"/> adds this copy's increments since its last save to it, a <see cref="SetIntMax"/> keeps
/// the larger of the two. So counts and bests of copies running at once add up instead of overwriting each other.</para>
/// <para><see cref="Flush()"/> runs at the end of every frame and never waits: when another copy holds the lock it returns at once
/// and the changes stay pending for a later flush. <see cref="Dispose"/> (the exit path) waits up to <see cref="ExitPatience"/> for
/// the lock and logs what it could not save.</para>
/// <para>Only a regular file of at most <see cref="MaxFileBytes"/> is read. Anything else at the path (a directory, a device, a
/// pipe), a longer file, and a file that cannot be read at all (not JSON, not a preference file, a newer format version, an I/O
/// error) is moved aside as <c>prefs.json.corrupt-N</c>; the store then starts empty and writes one line to the diagnostic log. A
/// file in which only some values cannot be read (a text where an integer belongs, a number out of range, a key given twice) is
/// copied to <c>prefs.json.corrupt-N</c> and read without them: they read as absent, every other key keeps its value, and the next
/// flush writes the file without them. Texts are cut to <see cref="MaxTextLength"/>. No operation throws for a problem of the file
/// system: a failed flush keeps the values in memory, logs one line, and is retried at the next flush.</para>
/// <para>Main-thread use is intended; the operations are nevertheless serialised so that a flush from an exit handler is safe.</para>
/// </remarks>
public sealed partial class FilePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>Name of the preference file inside its directory.</summary>
    public const string FileName = "prefs.json";

    /// <summary>The newest file format version this store reads and the one it writes.</summary>
    public const int FormatVersion = 1;

    /// <summary>Longest preference file read; the game's own file is a few hundred bytes.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Longest text kept (UTF-16 units); longer ones are cut, in the file and when written.</summary>
    public const int MaxTextLength = 1024;

    private const string FormatTag = "whirlex-preferences";
    private const string TempSuffix = ".tmp";

    /// <summary>How long the exit path (<see cref="Dispose"/>) waits for another copy of the game to finish its save.</summary>
    public static readonly TimeSpan ExitPatience = TimeSpan.FromSeconds(2);

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    // What this copy changed since its last save, and how each change merges with the file. Only these keys reach the file.
    private readonly Dictionary<string, Change> changed = new(StringComparer.Ordinal);
    private readonly DiagnosticLog? log;
    private readonly Lock gate = new();
    private bool cleared;
    private bool dirty;
    private bool lastFlushFailed;
    // Why the last flush did not save, for the exit path's line; null after a save.
    private string? unsavedBecause;

    /// <summary>Opens the store in <paramref name="directory"/> (default <see cref="UserDirectories.Config"/>) and reads its file if there is one.</summary>
    public FilePreferenceStore(string? directory = null, DiagnosticLog? log = null)
    {
        DirectoryPath = directory ?? UserDirectories.Config;
        FilePath = Path.Combine(DirectoryPath, FileName);
        this.log = log;
        RemoveStaleTemporaryFiles();
        Load();
    }

    /// <summary>The directory that holds the file.</summary>
    public string DirectoryPath { get; }

    /// <summary>Full path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>Path the unreadable file was moved to when this store opened, or null.</summary>
    public string? RecoveredBackupPath { get; private set; }

    /// <summary>Whether values changed since the last successful flush.</summary>
    public bool IsDirty
    {
        get { lock (gate) return dirty; }
    }

    /// <inheritdoc/>
    public int GetInt(string key)
    {
        lock (gate) return ints.GetValueOrDefault(key);
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        lock (gate)
        {
            var wasText = texts.Remove(key);
            if (!wasText && ints.TryGetValue(key, out var old) && old == value) return;
            ints[key] = value;
            changed[key] = Change.Replace(value);
            dirty = true;
        }
    }

    /// <inheritdoc/>
    public void AddInt(string key, int delta)
    {
        lock (gate)
        {
            if (delta == 0) return;
            var wasText = texts.Remove(key);
            var now = Saturate((long)ints.GetValueOrDefault(key) + delta);
            ints[key] = now;
            // Increments since the last save pile up; after a replacement in the same interval the key is simply replaced again.
            if (wasText) changed[key] = Change.Replace(now);
            else if (!changed.TryGetValue(key, out var before)) changed[key] = Change.Add(delta);
            else changed[key] = before.Merge == MergeRule.Add ? Change.Add(Saturate((long)before.Number + delta)) : Change.Replace(now);
            dirty = true;
        }
    }

    /// <inheritdoc/>
    public void SetIntMax(string key, int value)
    {
        lock (gate)
        {
            var wasText = texts.Remove(key);
            if (!wasText && ints.TryGetValue(key, out var old) && old == value) return;
            ints[key] = value;
            changed[key] = changed.TryGetValue(key, out var before) && before.Merge != MergeRule.Max ? Change.Replace(value) : Change.Max(value);
            dirty = true;
        }
    }

    /// <inheritdoc/>
    public string GetString(string key)
    {
        lock (gate) return texts.GetValueOrDefault(key) ?? "";
    }

    /// <inheritdoc/>
    /// <remarks>Unpaired UTF-16 surrogates cannot be stored in the file and are replaced by U+FFFD, and texts longer than
    /// <see cref="MaxTextLength"/> are cut, here and in memory alike, so a later read in the same launch sees what a later launch
    /// will see.</remarks>
    public void SetString(string key, string value)
    {
        value = Cut(Sanitize(value ?? ""));
        lock (gate)
        {
            var wasInt = ints.Remove(key);
            if (!wasInt && texts.TryGetValue(key, out var old) && old == value) return;
            texts[key] = value;
            changed[key] = Change.Replace(value);
            dirty = true;
        }
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        lock (gate) return ints.ContainsKey(key) || texts.ContainsKey(key);
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        lock (gate)
        {
            if (ints.Count == 0 && texts.Count == 0 && !File.Exists(FilePath)) return;
            ints.Clear();
            texts.Clear();
            changed.Clear();
            cleared = true;
            dirty = true;
        }
    }

    /// <inheritdoc/>
    /// <remarks>Never waits for another copy of the game: while one holds the lock, the changes stay pending (see <see cref="IsDirty"/>).</remarks>
    public void Flush() => Flush(TimeSpan.Zero);

    private void Flush(TimeSpan patience)
    {
        lock (gate)
        {
            if (!dirty) return;
            try
            {
                PreferenceFile.EnsurePrivateDirectory(DirectoryPath);
                using var held = PreferenceFile.Lock(DirectoryPath, patience);
                // Another copy is saving right now: this copy's changes stay pending for the next flush.
                if (held is null)
                {
                    unsavedBecause = "another copy of the game held its lock on the directory";
                    return;
                }
                var target = PreferenceFile.WriteTarget(FilePath);
                var (baseInts, baseTexts) = MergedFile(target);
                WriteAtomically(target, baseInts, baseTexts);
                // What the other copies saved is now this copy's view too.
                Replace(ints, baseInts);
                Replace(texts, baseTexts);
                changed.Clear();
                cleared = false;
                dirty = false;
                lastFlushFailed = false;
                unsavedBecause = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
            {
                // One line per run of failures, not one per frame.
                if (!lastFlushFailed) log?.Line($"preferences: could not save {FilePath} ({e.Message}); keeping the values in memory and retrying");
                lastFlushFailed = true;
                unsavedBecause = e.Message;
            }
        }
    }

    /// <summary>
    /// The exit path: flushes pending changes, waiting up to <see cref="ExitPatience"/> for another copy's save, and logs one line
    /// naming the changes it could not save.
    /// </summary>
    public void Dispose()
    {
        Flush(ExitPatience);
        lock (gate)
        {
            if (!dirty) return;
            var keys = SortedKeys(changed.Keys);
            var what = keys.Count > 0 ? string.Join(", ", keys.Take(8)) + (keys.Count > 8 ? $" and {keys.Count - 8} more" : "")
                : cleared ? "the clearing of every key" : "the file without its unreadable values";
            log?.Line($"preferences: at exit, changes to {what} were not saved to {FilePath} ({unsavedBecause ?? "unknown"})");
        }
    }

    private static void Replace<T>(Dictionary<string, T> into, Dictionary<string, T> from)
    {
        into.Clear();
        foreach (var (k, v) in from) into[k] = v;
    }

    // The file as another copy may have left it with this copy's changes laid over it; when it is gone or cannot be read at all,
    // this store's own view (which holds its changes already) is what gets written.
    private (Dictionary<string, int>, Dictionary<string, string>) MergedFile(string target)
    {
        var fileInts = new Dictionary<string, int>(StringComparer.Ordinal);
        var fileTexts = new Dictionary<string, string>(StringComparer.Ordinal);
        var outcome = PreferenceFile.Read(target, MaxFileBytes, out var bytes, out _);
        if (outcome != PreferenceFile.Outcome.Read || Parse(bytes, fileInts, fileTexts, out _, out _) is not null)
            return (new Dictionary<string, int>(ints, StringComparer.Ordinal), new Dictionary<string, string>(texts, StringComparer.Ordinal));
        if (cleared)
        {
            fileInts.Clear();
            fileTexts.Clear();
        }
        foreach (var (key, change) in changed) change.LayOver(key, fileInts, fileTexts);
        return (fileInts, fileTexts);
    }

    private void Load()
    {
        var outcome = PreferenceFile.Read(FilePath, MaxFileBytes, out var bytes, out var problem);
        if (outcome == PreferenceFile.Outcome.Missing) return;
        if (outcome == PreferenceFile.Outcome.Read)
        {
            problem = Parse(bytes, ints, texts, out var cut, out var unreadValues);
            if (problem is null)
            {
                if (cut > 0) log?.Line($"preferences: {cut} text(s) in {FilePath} were longer than {MaxTextLength} characters and were cut");
                if (unreadValues.Count > 0) KeepCopyOfPartlyReadFile(bytes, unreadValues);
                return;
            }
        }
        Recover(problem!);
    }

    private static string Cut(string s)
    {
        if (s.Length <= MaxTextLength) return s;
        var n = MaxTextLength;
        if (char.IsHighSurrogate(s[n - 1])) n--;
        return s[..n];
    }

    private void Recover(string reason)
    {
        ints.Clear();
        texts.Clear();
        var backup = NextBackupPath();
        try
        {
            // A link is moved as a link: what it points at is none of the store's business.
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, backup);
            else File.Move(FilePath, backup);
            RecoveredBackupPath = backup;
            log?.Line($"preferences: could not read {FilePath} ({reason}); kept it as {backup} and started from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            log?.Line($"preferences: could not read {FilePath} ({reason}) nor keep it aside ({e.Message}); started from defaults");
        }
    }

    private string NextBackupPath()
    {
        for (var n = 1; ; n++)
        {
            var candidate = FilePath + ".corrupt-" + n.ToString(CultureInfo.InvariantCulture);
            if (!Path.Exists(candidate) && new FileInfo(candidate).LinkTarget is null) return candidate;
        }
    }

    private static void Serialize(Stream into, Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        using var w = new Utf8JsonWriter(into, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("format", FormatTag);
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("ints");
        foreach (var key in SortedKeys(ints.Keys)) w.WriteNumber(key, ints[key]);
        w.WriteEndObject();
        w.WriteStartObject("texts");
        foreach (var key in SortedKeys(texts.Keys))
        {
            w.WriteString(key, texts[key]);
            // Hand long texts to the stream as they come instead of holding the whole document in memory.
            if (w.BytesPending > 16 * 1024) w.Flush();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        into.WriteByte((byte)'\n');
    }

    private static List<string> SortedKeys(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private static void WriteAtomically(string target, Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        // A name of this write's own: two writers that meet without a lock (a file system that has none) never take or remove each
        // other's half-written file. The pid tells a later start whether the writer can still be running.
        var temp = target + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "."
            + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6)) + TempSuffix;
        try
        {
            using (var fs = PreferenceFile.CreateExclusive(temp))
            {
                Serialize(fs, ints, texts);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        DirectorySync.TrySync(Path.GetDirectoryName(target) ?? ".");
    }

    private void RemoveStaleTemporaryFiles()
    {
        // A process killed between writing its temporary file and the rename leaves the file behind; the pid in the name says
        // whether its writer can still be running.
        try
        {
            if (!Directory.Exists(DirectoryPath)) return;
            foreach (var path in Directory.EnumerateFiles(DirectoryPath, FileName + ".*" + TempSuffix))
            {
                // "prefs.json.<pid>.<random>.tmp", or "prefs.json.<pid>.tmp" as earlier versions named it.
                var middle = Path.GetFileName(path)[(FileName.Length + 1)..^TempSuffix.Length];
                var dot = middle.IndexOf('.');
                if (dot >= 0) middle = middle[..dot];
                if (!int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
                if (pid != Environment.ProcessId && IsRunning(pid)) continue;
                TryDelete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException) { }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Sanitize(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            return ReplaceLoneSurrogates(s);
        }
        return s;
    }

    private static string ReplaceLoneSurrogates(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[i + 1]);
                i++;
            }
            else sb.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
        }
        return sb.ToString();
    }
}
