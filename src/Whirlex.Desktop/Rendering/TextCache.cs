using System.Text;

namespace Whirlex.Desktop.Rendering;

/// <summary>
/// Null-terminated UTF-8 copies of the strings drawn, kept between frames so that text drawn every frame costs no allocation.
/// Old entries are dropped when the cache grows past its bound (a score label that changes every frame stays cheap).
/// </summary>
internal sealed class TextCache
{
    private readonly Dictionary<string, byte[]> entries = new(StringComparer.Ordinal);
    private readonly int bound;

    public TextCache(int bound = 1024) => this.bound = bound;

    public int Count => entries.Count;

    public byte[] Get(string text)
    {
        if (entries.TryGetValue(text, out var bytes)) return bytes;
        if (entries.Count >= bound) entries.Clear();
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        entries[text] = bytes;
        return bytes;
    }
}
