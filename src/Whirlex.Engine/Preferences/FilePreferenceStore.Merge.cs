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
}
