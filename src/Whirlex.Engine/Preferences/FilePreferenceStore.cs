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
/// keys sorted ordinally. A key lives in exactly one of the two maps.</para>
/// <para>Writes stay in memory until <see cref="Flush"/>, which does nothing unless a value changed. A flush writes a temporary file
/// in the same directory, forces it to disk, renames it over the old file and forces the directory entry to disk, so a kill or a
/// crash at any moment leaves either the previous or the new file, never a mix.</para>
/// <para>A file that cannot be read (not JSON, wrong value types, a newer format version, an I/O error) is moved aside as
/// <c>prefs.json.corrupt-N</c>; the store then starts empty and writes one line to the diagnostic log. No operation throws for a
/// problem of the file system: a failed flush keeps the values in memory, logs one line, and is retried at the next flush.</para>
/// <para>Main-thread use is intended; the operations are nevertheless serialised so that a flush from an exit handler is safe.</para>
/// </remarks>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    /// <summary>Name of the preference file inside its directory.</summary>
    public const string FileName = "prefs.json";

    /// <summary>The newest file format version this store reads and the one it writes.</summary>
    public const int FormatVersion = 1;

    private const string FormatTag = "whirlex-preferences";
    private const string TempSuffix = ".tmp";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly DiagnosticLog? log;
    private readonly Lock gate = new();
    private readonly string tempPath;
    private bool dirty;
    private bool lastFlushFailed;

    /// <summary>Opens the store in <paramref name="directory"/> (default <see cref="UserDirectories.Config"/>) and reads its file if there is one.</summary>
    public FilePreferenceStore(string? directory = null, DiagnosticLog? log = null)
    {
        DirectoryPath = directory ?? UserDirectories.Config;
        FilePath = Path.Combine(DirectoryPath, FileName);
        tempPath = FilePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TempSuffix;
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
            if (texts.Remove(key)) dirty = true;
            if (ints.TryGetValue(key, out var old) && old == value) return;
            ints[key] = value;
            dirty = true;
        }
    }

    /// <inheritdoc/>
    public string GetString(string key)
    {
        lock (gate) return texts.GetValueOrDefault(key) ?? "";
    }

    /// <inheritdoc/>
    /// <remarks>Unpaired UTF-16 surrogates cannot be stored in the file and are replaced by U+FFFD, here and in memory alike,
    /// so a later read in the same launch sees what a later launch will see.</remarks>
    public void SetString(string key, string value)
    {
        value = Sanitize(value ?? "");
        lock (gate)
        {
            if (ints.Remove(key)) dirty = true;
            if (texts.TryGetValue(key, out var old) && old == value) return;
            texts[key] = value;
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
            dirty = true;
        }
    }

    /// <inheritdoc/>
    public void Flush()
    {
        lock (gate)
        {
            if (!dirty) return;
            try
            {
                WriteAtomically();
                dirty = false;
                lastFlushFailed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
            {
                TryDelete(tempPath);
                // One line per run of failures, not one per frame.
                if (!lastFlushFailed) log?.Line($"preferences: could not save {FilePath} ({e.Message}); keeping the values in memory and retrying");
                lastFlushFailed = true;
            }
        }
    }

    /// <summary>Flushes pending changes (the exit path).</summary>
    public void Dispose() => Flush();

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Recover(e.Message);
            return;
        }

        var problem = Parse(bytes);
        if (problem is not null) Recover(problem);
    }

    /// <summary>Fills the maps from <paramref name="bytes"/>; returns what is wrong with them, or null (the caller then empties the maps).</summary>
    private string? Parse(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatTag)
                return "not a preference file";
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v)) return "no format version";
            if (v > FormatVersion) return $"format version {v} is newer than {FormatVersion}";
            if (v < 1) return $"unknown format version {v}";

            if (root.TryGetProperty("ints", out var intMap))
            {
                if (intMap.ValueKind != JsonValueKind.Object) return "\"ints\" is not an object";
                foreach (var p in intMap.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var n)) return $"\"{p.Name}\" is not a 32-bit integer";
                    if (!ints.TryAdd(p.Name, n)) return $"\"{p.Name}\" appears twice";
                }
            }
            if (root.TryGetProperty("texts", out var textMap))
            {
                if (textMap.ValueKind != JsonValueKind.Object) return "\"texts\" is not an object";
                foreach (var p in textMap.EnumerateObject())
                {
                    if (p.Value.ValueKind != JsonValueKind.String) return $"\"{p.Name}\" is not a text";
                    if (ints.ContainsKey(p.Name) || !texts.TryAdd(p.Name, p.Value.GetString()!)) return $"\"{p.Name}\" appears twice";
                }
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return e.Message;
        }
    }

    private void Recover(string reason)
    {
        ints.Clear();
        texts.Clear();
        var backup = NextBackupPath();
        try
        {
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
            if (!File.Exists(candidate) && !Directory.Exists(candidate)) return candidate;
        }
    }

    private void Serialize(Stream into)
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

    private void WriteAtomically()
    {
        Directory.CreateDirectory(DirectoryPath);
        using (var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 16 * 1024, FileOptions.None))
        {
            Serialize(fs);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tempPath, FilePath, overwrite: true);
        DirectorySync.TrySync(DirectoryPath);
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
                var middle = Path.GetFileName(path)[(FileName.Length + 1)..^TempSuffix.Length];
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
