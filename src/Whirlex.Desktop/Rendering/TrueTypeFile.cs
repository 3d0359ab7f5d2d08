using System.Buffers.Binary;

namespace Whirlex.Desktop.Rendering;

/// <summary>
/// What the text drawing needs to know of a TrueType font before raylib rasterises it: which characters it has (its character map)
/// and where its baseline sits.
/// </summary>
internal sealed class TrueTypeFile
{
    private readonly HashSet<int> characters;

    private TrueTypeFile(HashSet<int> characters, int ascent, int descent)
    {
        this.characters = characters;
        Ascent = ascent;
        Descent = descent;
    }

    /// <summary>Ascender and descender of the horizontal header, in font units (the descender is negative).</summary>
    public int Ascent { get; }
    public int Descent { get; }

    /// <summary>Whether the font maps <paramref name="codePoint"/> to a glyph.</summary>
    public bool Has(int codePoint) => characters.Contains(codePoint);

    /// <summary>Where the baseline of a font rasterised at <paramref name="pixelHeight"/> lies below the top (as raylib places it).</summary>
    public float Baseline(int pixelHeight) => Ascent - Descent == 0 ? 0 : (float)Ascent * pixelHeight / (Ascent - Descent);

    /// <summary>Reads a font; null when <paramref name="bytes"/> are not a TrueType font with a Unicode character map.</summary>
    public static TrueTypeFile? Parse(ReadOnlySpan<byte> bytes)
    {
        try
        {
            if (bytes.Length < 12) return null;
            int tables = BinaryPrimitives.ReadUInt16BigEndian(bytes[4..]);
            int cmap = -1, hhea = -1;
            for (var i = 0; i < tables; i++)
            {
                var rec = bytes.Slice(12 + i * 16, 16);
                var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                if (tag == "cmap") cmap = offset;
                else if (tag == "hhea") hhea = offset;
            }
            if (cmap < 0 || hhea < 0) return null;
            var chars = ReadCharacterMap(bytes, cmap);
            if (chars is null) return null;
            return new TrueTypeFile(chars, BinaryPrimitives.ReadInt16BigEndian(bytes[(hhea + 4)..]), BinaryPrimitives.ReadInt16BigEndian(bytes[(hhea + 6)..]));
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private static HashSet<int>? ReadCharacterMap(ReadOnlySpan<byte> b, int cmap)
    {
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(b[(cmap + 2)..]);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(b[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(b[(rec + 2)..]);
            var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(b[(rec + 4)..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            // The full-range map (format 12) wins over the basic-plane one (format 4).
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12))) { best = at; bestFormat = format; }
        }
        if (best < 0) return null;
        var set = new HashSet<int>();
        if (bestFormat == 12)
        {
            var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(b[(best + 12)..]);
            for (var g = 0; g < groups; g++)
            {
                var rec = best + 16 + g * 12;
                var start = (int)BinaryPrimitives.ReadUInt32BigEndian(b[rec..]);
                var end = (int)BinaryPrimitives.ReadUInt32BigEndian(b[(rec + 4)..]);
                var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(b[(rec + 8)..]);
                for (var c = start; c <= end && c <= 0x10FFFF; c++)
                    if (glyph + (c - start) != 0) set.Add(c);
            }
            return set;
        }
        int segments = BinaryPrimitives.ReadUInt16BigEndian(b[(best + 6)..]) / 2;
        var ends = best + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var ranges = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(b[(ends + s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(b[(starts + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(b[(deltas + s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(b[(ranges + s * 2)..]);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    var at = ranges + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
        return set;
    }
}
