using System.Text.Json;

namespace Whirlex.Engine.Preferences;

public sealed partial class FilePreferenceStore
{
    /// <summary>
    /// Fills the maps from <paramref name="bytes"/>; returns why the file cannot be read at all, or null (on such a problem the maps
    /// may hold part of the file). <paramref name="cut"/> counts the texts that were too long; <paramref name="unreadValues"/> says
    /// which values could not be read and were left out, the others being read as usual.
    /// </summary>
    private static string? Parse(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, string> texts, out int cut, out List<string> unreadValues)
    {
        cut = 0;
        unreadValues = [];
        var unread = unreadValues;
        // A key given twice, or as both kinds, has no value to trust: it is left out entirely.
        var dropped = new HashSet<string>(StringComparer.Ordinal);
        void Drop(string key, string why)
        {
            ints.Remove(key);
            texts.Remove(key);
            dropped.Add(key);
            unread.Add($"\"{key}\" {why}");
        }
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatTag)
                return "not a preference file";
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v)) return "no format version";
            if (v > FormatVersion) return $"format version {v} is newer than {FormatVersion}";
            if (v < 1) return $"unknown format version {v}";

            if (root.TryGetProperty("ints", out var intMap))
            {
                if (intMap.ValueKind != JsonValueKind.Object) unread.Add("\"ints\" is not an object");
                else foreach (var p in intMap.EnumerateObject())
                {
                    if (dropped.Contains(p.Name)) continue;
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var n)) Drop(p.Name, "is not a 32-bit integer");
                    else if (!ints.TryAdd(p.Name, n)) Drop(p.Name, "appears twice");
                }
            }
            if (root.TryGetProperty("texts", out var textMap))
            {
                if (textMap.ValueKind != JsonValueKind.Object) unread.Add("\"texts\" is not an object");
                else foreach (var p in textMap.EnumerateObject())
                {
                    if (dropped.Contains(p.Name)) continue;
                    if (p.Value.ValueKind != JsonValueKind.String) { Drop(p.Name, "is not a text"); continue; }
                    var text = p.Value.GetString()!;
                    var kept = Cut(text);
                    if (kept.Length != text.Length) cut++;
                    if (ints.ContainsKey(p.Name)) Drop(p.Name, "is both an integer and a text");
                    else if (!texts.TryAdd(p.Name, kept)) Drop(p.Name, "appears twice");
                }
            }
            return null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return e.Message;
        }
    }

    // Some values could not be read: the file is copied aside as it was, and the next flush writes it back without them, so the
    // copy is made once rather than at every launch.
    private void KeepCopyOfPartlyReadFile(byte[] bytes, List<string> unreadValues)
    {
        var what = string.Join(", ", unreadValues.Take(8)) + (unreadValues.Count > 8 ? $" and {unreadValues.Count - 8} more" : "");
        var backup = NextBackupPath();
        try
        {
            using (var copy = PreferenceFile.CreateExclusive(backup))
            {
                copy.Write(bytes);
                copy.Flush(flushToDisk: true);
            }
            RecoveredBackupPath = backup;
            log?.Line($"preferences: some values in {FilePath} could not be read ({what}); kept a copy as {backup}, read every other key and left those at their defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            log?.Line($"preferences: some values in {FilePath} could not be read ({what}) nor a copy kept ({e.Message}); read every other key and left those at their defaults");
        }
        dirty = true;
    }
}
