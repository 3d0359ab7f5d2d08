using Raylib_cs;
using Whirlex.Desktop.Rendering;

namespace Whirlex.Desktop.Tests.Support;

/// <summary>
/// The game's face as the renderer sizes text with it: the glyphs of the shipped file at the renderer's base size, measured by
/// raylib's own text measure with the renderer's letter spacing. Needs no window: only the glyph metrics are read, no texture is
/// made (the font is never drawn, so it carries a stand-in texture id that raylib's measure does not look past).
/// </summary>
internal static unsafe class ShippedFont
{
    private static readonly Lazy<Font> Face = new(Load);

    /// <summary>Width in pixels of <paramref name="text"/> drawn at <paramref name="size"/> pixels, as the renderer lays it out.</summary>
    public static float Width(string text, float size)
    {
        // Outside the loaded range raylib measures the fallback glyph instead: such a text would be measured wrongly, not failed.
        Assert.All(text, c => Assert.InRange(c, ' ', '~'));
        return Raylib.MeasureTextEx(Face.Value, text, size, UiRenderer.Spacing(size)).X;
    }

    private static Font Load()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Comfortaa-Bold.ttf"));
        var codepoints = Enumerable.Range(' ', '~' - ' ' + 1).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, UiRenderer.FontBaseSize, cp, codepoints.Length, FontType.Default);
        Assert.True(glyphs != null, "the shipped face did not load");
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, UiRenderer.FontBaseSize, 4, 0);
        Raylib.UnloadImage(atlas);
        return new Font
        {
            BaseSize = UiRenderer.FontBaseSize,
            GlyphCount = codepoints.Length,
            Glyphs = glyphs,
            Recs = recs,
            Texture = new Texture2D { Id = 1 },
        };
    }
}
