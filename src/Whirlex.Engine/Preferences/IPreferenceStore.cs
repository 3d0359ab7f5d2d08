namespace Whirlex.Engine.Preferences;

/// <summary>
/// Persistent key/value store of integers and texts. Absent integers read 0 and absent texts read "".
/// A write is seen by every later read; the store persists written values by itself (see <see cref="Flush"/>).
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The integer under <paramref name="key"/>, or 0.</summary>
    int GetInt(string key);

    /// <summary>Writes an integer.</summary>
    void SetInt(string key, int value);

    /// <summary>
    /// Adds <paramref name="delta"/> to the integer under <paramref name="key"/> (a count), held at the integer limits. Where
    /// several copies of the game share the store, a save adds this copy's increments to what the others saved, so no count is
    /// lost. A <see cref="SetInt"/> of the key before the next save replaces the count as usual.
    /// </summary>
    void AddInt(string key, int delta) => SetInt(key, (int)Math.Clamp((long)GetInt(key) + delta, int.MinValue, int.MaxValue));

    /// <summary>
    /// Writes a best: read back at once as <see cref="SetInt"/> would, but where several copies of the game share the store, a
    /// save keeps the larger of this value and the one another copy saved.
    /// </summary>
    void SetIntMax(string key, int value) => SetInt(key, value);

    /// <summary>The text under <paramref name="key"/>, or "".</summary>
    string GetString(string key);

    /// <summary>Writes a text.</summary>
    void SetString(string key, string value);

    /// <summary>Whether anything is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>Erases every key.</summary>
    void DeleteAll();

    /// <summary>Persists pending changes; the runtime calls it at the end of every frame, so writes reach the disk at most once a frame.</summary>
    void Flush();
}

/// <summary>A store that lives in memory only.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> ints = [];
    private readonly Dictionary<string, string> texts = [];

    /// <inheritdoc/>
    public int GetInt(string key) => ints.GetValueOrDefault(key);
    /// <inheritdoc/>
    public void SetInt(string key, int value) { texts.Remove(key); ints[key] = value; }
    /// <inheritdoc/>
    public string GetString(string key) => texts.GetValueOrDefault(key) ?? "";
    /// <inheritdoc/>
    public void SetString(string key, string value) { ints.Remove(key); texts[key] = value ?? ""; }
    /// <inheritdoc/>
    public bool HasKey(string key) => ints.ContainsKey(key) || texts.ContainsKey(key);
    /// <inheritdoc/>
    public void DeleteAll() { ints.Clear(); texts.Clear(); }
    /// <inheritdoc/>
    public void Flush() { }
}
