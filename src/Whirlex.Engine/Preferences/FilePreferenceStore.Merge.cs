namespace Whirlex.Engine.Preferences;

public sealed partial class FilePreferenceStore
{
    // How a changed key meets the value another copy of the game saved meanwhile.
    private enum MergeRule : byte
    {
        Replace,
        Add,
        Max,
    }

    // One pending change: a replacing int or text, the increments of a count since the last save, or a best.
    private readonly record struct Change(MergeRule Merge, int Number, string? Text)
    {
        public static Change Replace(int value) => new(MergeRule.Replace, value, null);
        public static Change Replace(string value) => new(MergeRule.Replace, 0, value);
        public static Change Add(int delta) => new(MergeRule.Add, delta, null);
        public static Change Max(int value) => new(MergeRule.Max, value, null);

        public void LayOver(string key, Dictionary<string, int> ints, Dictionary<string, string> texts)
        {
            if (Text is not null)
            {
                ints.Remove(key);
                texts[key] = Text;
                return;
            }
            // A text the other copy left under a counting key counts as nothing.
            texts.Remove(key);
            var there = ints.TryGetValue(key, out var saved);
            ints[key] = Merge switch
            {
                MergeRule.Add => Saturate((long)saved + Number),
                MergeRule.Max when there => Math.Max(saved, Number),
                _ => Number,
            };
        }
    }

    private static int Saturate(long n) => (int)Math.Clamp(n, int.MinValue, int.MaxValue);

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
