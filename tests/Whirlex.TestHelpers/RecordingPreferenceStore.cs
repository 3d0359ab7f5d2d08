using Whirlex.Engine.Preferences;

namespace Whirlex.TestHelpers;

/// <summary>An in-memory preference store that also lists every write ("int Key=3", "text Key=abc", "delete all") in order.</summary>
public sealed class RecordingPreferenceStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore inner = new();

    /// <summary>Every write in order.</summary>
    public List<string> Writes { get; } = [];

    /// <summary>Number of flushes asked for.</summary>
    public int Flushes { get; private set; }

    /// <inheritdoc/>
    public int GetInt(string key) => inner.GetInt(key);

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        Writes.Add($"int {key}={value}");
        inner.SetInt(key, value);
    }

    /// <inheritdoc/>
    public string GetString(string key) => inner.GetString(key);

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        Writes.Add($"text {key}={value}");
        inner.SetString(key, value);
    }

    /// <inheritdoc/>
    public bool HasKey(string key) => inner.HasKey(key);

    /// <inheritdoc/>
    public void DeleteAll()
    {
        Writes.Add("delete all");
        inner.DeleteAll();
    }

    /// <inheritdoc/>
    public void Flush() => Flushes++;
}
