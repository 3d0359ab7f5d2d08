using Raylib_cs;
using Whirlex.Engine.UI;

namespace Whirlex.Desktop.Rendering;

/// <summary>
/// The one raylib font every text is drawn with: the game's own face for what it has, and a second face with wide coverage for the
/// characters of a player's name that the first lacks, baked into one atlas so that mixed text draws in one call.
/// </summary>
/// <remarks>
/// The characters loaded are those a name may hold: Latin with its extensions (Vietnamese included), Greek, Cyrillic, and common
/// punctuation and symbols. Combining marks are left out (raylib would draw each beside its letter instead of on it). Scripts that are written right to left or whose letters join (Hebrew, Arabic) are not among them: drawn
/// one glyph after another from the left they would read wrongly, so the name field refuses them like emoji.
/// </remarks>
internal sealed unsafe class FontSet : IGlyphCoverage, IDisposable
{
    private const int Padding = 4;
    private readonly HashSet<int> drawable;

    private FontSet(Font font, bool own, HashSet<int> drawable)
    {
        Font = font;
        Own = own;
        this.drawable = drawable;
    }

    /// <summary>The font to draw with.</summary>
    public Font Font { get; }

    /// <summary>Whether the shipped faces loaded (otherwise raylib's built-in font, which has only ASCII).</summary>
    public bool Own { get; }

    /// <summary>How many characters came from the second face.</summary>
    public int FromFallback { get; private init; }

    /// <inheritdoc/>
    public bool CanDraw(int codePoint) => drawable.Contains(codePoint);

    /// <summary>The characters a name may use, in order.</summary>
    public static IEnumerable<int> NameCharacters()
    {
        // Every glyph costs start-up time and atlas room: the symbol blocks are represented by the few that names use.
        (int From, int To)[] ranges =
        [
            (0x20, 0x7E), (0xA0, 0x24F), (0x250, 0x2AF), (0x2B0, 0x2FF), (0x370, 0x3FF), (0x400, 0x52F),
            (0x1E00, 0x1EFF), (0x1F00, 0x1FFF), (0x2010, 0x2027), (0x2030, 0x205E), (0x20A0, 0x20BF), (0x2100, 0x214F),
            (0x2190, 0x2199), (0x2605, 0x2606), (0x263A, 0x263C), (0x2660, 0x2667), (0x266A, 0x266B), (0x2713, 0x2717),
        ];
        foreach (var (from, to) in ranges)
            for (var c = from; c <= to; c++)
                if (!InputField.IsControl(c)) yield return c;
    }

    /// <summary>
    /// Which characters each face draws: the first face's own, and for the rest what the second has. A character neither has is in
    /// neither list.
    /// </summary>
    public static (List<int> First, List<int> Second) Split(TrueTypeFile first, TrueTypeFile? second, IEnumerable<int> wanted)
    {
        var a = new List<int>();
        var b = new List<int>();
        foreach (var c in wanted)
        {
            if (first.Has(c)) a.Add(c);
            else if (second is not null && second.Has(c)) b.Add(c);
        }
        return (a, b);
    }

    /// <summary>Loads the two faces into one font at <paramref name="size"/> pixels (needs the window). Never throws.</summary>
    public static FontSet Load(string firstPath, string? secondPath, int size)
    {
        var bytesA = TryRead(firstPath);
        var faceA = bytesA is null ? null : TrueTypeFile.Parse(bytesA);
        if (faceA is null) return Default();
        var bytesB = secondPath is null ? null : TryRead(secondPath);
        var faceB = bytesB is null ? null : TrueTypeFile.Parse(bytesB);
        var (first, second) = Split(faceA, faceB, NameCharacters());

        var glyphsA = LoadGlyphs(bytesA!, size, first);
        if (glyphsA == null) return Default();
        var glyphsB = second.Count == 0 ? null : LoadGlyphs(bytesB!, size, second);
        if (glyphsB == null) second.Clear();

        var count = first.Count + second.Count;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * count));
        for (var i = 0; i < first.Count; i++) glyphs[i] = glyphsA[i];
        // Both faces are scaled to the same height; the second one's glyphs move so that the baselines meet.
        var shift = faceB is null ? 0 : (int)MathF.Round(faceA.Baseline(size) - faceB.Baseline(size));
        for (var i = 0; i < second.Count; i++)
        {
            var g = glyphsB[i];
            g.OffsetY += shift;
            glyphs[first.Count + i] = g;
        }
        // The glyph images now belong to the combined list; only the old lists themselves go.
        Raylib.MemFree(glyphsA);
        if (glyphsB != null) Raylib.MemFree(glyphsB);

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, Padding, 0);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return Default();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontSet(font, own: true, [.. first, .. second]) { FromFallback = second.Count };
    }

    private static GlyphInfo* LoadGlyphs(byte[] bytes, int size, List<int> characters)
    {
        if (characters.Count == 0) return null;
        var cps = characters.ToArray();
        fixed (byte* data = bytes)
        fixed (int* cp = cps)
            return Raylib.LoadFontData(data, bytes.Length, size, cp, cps.Length, FontType.Default);
    }

    private static byte[]? TryRead(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static FontSet Default()
    {
        var ascii = new HashSet<int>();
        for (var c = 0x20; c <= 0x7E; c++) ascii.Add(c);
        return new FontSet(Raylib.GetFontDefault(), own: false, ascii);
    }

    public void Dispose()
    {
        if (Own) Raylib.UnloadFont(Font);
    }
}
