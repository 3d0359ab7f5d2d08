using Whirlex.Desktop.Rendering;
using Whirlex.Engine.UI;

namespace Whirlex.Desktop.Tests.Rendering;

public class TextFittingTests
{
    // Every character is as wide as the size: width = length x size.
    private static float Mono(string text, float size) => text.Length * size;

    [Theory]
    [InlineData(TextFit.Shrink, "whirlex.io", 200, 20, "whirlex.io", 20)]
    // Shrunk to fit: 12 characters in 180 pixels need size 15 or less.
    [InlineData(TextFit.Shrink, "ABCDEFGHIJKL", 180, 20, "ABCDEFGHIJKL", 14.7)]
    // Too long even at half size: cut at half size.
    [InlineData(TextFit.Shrink, "ABCDEFGHIJKLMNOPQRSTUVWXYZ", 100, 20, "ABCDEFG...", 10)]
    [InlineData(TextFit.Ellipsis, "ABCDEFGHIJKL", 180, 20, "ABCDEF...", 20)]
    [InlineData(TextFit.Overflow, "ABCDEFGHIJKL", 100, 20, "ABCDEFGHIJKL", 20)]
    // The ellipsis never follows a blank.
    [InlineData(TextFit.Ellipsis, "AB CDEFGHIJ", 120, 20, "AB...", 20)]
    public void Fit_ShrinksThenCuts_NeverSpilling(TextFit fit, string text, float width, float size, string expected, float expectedSize)
    {
        var (t, s) = TextFitting.Fit(text, width, size, fit, Mono);
        Assert.Equal(expected, t);
        Assert.Equal(expectedSize, s, 1);
        if (fit != TextFit.Overflow) Assert.True(Mono(t, s) <= width);
    }
}
