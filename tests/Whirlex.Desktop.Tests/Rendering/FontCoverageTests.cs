/*
 * Reads the two shipped fonts and checks how FontSet.Split deals the characters from
 * FontSet.NameCharacters between them. The first list goes to the game face, Comfortaa, and the
 * second to the fallback, DejaVu, for what the first lacks. Characters that neither should draw
 * must appear in neither list. A last test reads the shipped Raylib library's symbol table for the
 * window functions.
 */
using Whirlex.Desktop.Platform;
using Whirlex.Desktop.Rendering;

namespace Whirlex.Desktop.Tests.Rendering;

/// <summary>The shipped faces, read as the renderer reads them, between them draw every character a name may use.</summary>
public class FontCoverageTests
{
    private static TrueTypeFile Face(string file) =>
        TrueTypeFile.Parse(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file)))!;

    /// <summary>
    /// Static, so each font file is read and parsed once for all tests of the class.
    /// </summary>
    private static readonly TrueTypeFile Comfortaa = Face("Comfortaa-Bold.ttf");
    private static readonly TrueTypeFile DejaVu = Face("DejaVuSans-Bold.ttf");

    [Theory]
    [InlineData("Zoë Ångström")]
    [InlineData("Łukasz Żółć")]
    [InlineData("Ωμέγα ἀρετή")]
    [InlineData("Жора Ёлкин Ґ")]
    [InlineData("Nguyễn Đức")]
    [InlineData("Şəhriyar ǅ ʃ")]
    [InlineData("x★y ♥ €")]
    public void NameCharacters_AreAllDrawnByOneFaceOrTheOther(string name)
    {
        var (first, second) = FontSet.Split(Comfortaa, DejaVu, FontSet.NameCharacters());
        var drawn = new HashSet<int>([.. first, .. second]);

        // Runes are whole code points, which is what the lists hold; a char may be only half of
        // one.
        foreach (var rune in name.EnumerateRunes()) Assert.Contains(rune.Value, drawn);
    }

    [Fact]
    public void TheFallbackFace_FillsWhatTheGameFaceLacks()
    {
        var (first, second) = FontSet.Split(Comfortaa, DejaVu, FontSet.NameCharacters());
        var lacking = FontSet.NameCharacters().Where(c => !Comfortaa.Has(c)).ToList();

        Assert.NotEmpty(second);
        // The division drops the remainder: of 5 lacking characters, 5 / 2 is 2, so at least 3
        // must be drawn.
        Assert.True(second.Count > lacking.Count / 2, $"the fallback draws {second.Count} of the {lacking.Count} characters the game face lacks");
        // No character is loaded from both faces.
        Assert.Empty(first.Intersect(second));
    }

    /// <summary>
    /// Neither list may hold these, whether or not a face has a glyph for them.
    /// </summary>
    [Theory]
    [InlineData(0x1F600)] // an emoji
    [InlineData(0x05E9)]  // Hebrew
    [InlineData(0x0627)]  // Arabic
    [InlineData(0x4E2D)]  // a CJK ideograph
    [InlineData(0x0301)]  // a combining accent
    [InlineData(0x000A)]  // a line break
    public void CharactersTheFacesCannotDrawProperly_AreNotLoaded(int codePoint)
    {
        var (first, second) = FontSet.Split(Comfortaa, DejaVu, FontSet.NameCharacters());

        Assert.DoesNotContain(codePoint, first);
        Assert.DoesNotContain(codePoint, second);
    }

    [Fact]
    public void TheGameFace_KeepsEveryCharacterItHas()
    {
        var (first, second) = FontSet.Split(Comfortaa, DejaVu, FontSet.NameCharacters());

        Assert.All("ABCabc019 .,!?é", c => Assert.Contains((int)c, first));
        // The fallback never takes a character over from the game face.
        Assert.All(second, c => Assert.False(Comfortaa.Has(c)));
    }

    [Fact]
    public void ShippedRaylib_NamesTheWindowCallbacksInItsSymbolTable()
    {
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var symbols = ElfSymbols.Read(lib, ["GetWindowHandle", "glfwSetKeyCallback", "glfwSetCharCallback"]);

        // Three names are asked for, so one missing from the table fails the test.
        Assert.Equal(3, symbols.Count);
    }
}
