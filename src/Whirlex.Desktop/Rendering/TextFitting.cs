using Whirlex.Engine.UI;

namespace Whirlex.Desktop.Rendering;

/// <summary>Makes a text fit a width: smaller first (down to half its size), then cut with an ellipsis.</summary>
internal static class TextFitting
{
    /// <summary>The ellipsis (three dots: the shipped font has no single-glyph one).</summary>
    public const string Ellipsis = "...";

    /// <summary>
    /// The text and size that fit <paramref name="width"/> pixels, with <paramref name="measure"/> giving a text's width at a size.
    /// A text that fits, or a label that lets it spill, comes back as it is.
    /// </summary>
    public static (string Text, float Size) Fit(string text, float width, float size, TextFit fit, Func<string, float, float> measure)
    {
        if (fit == TextFit.Overflow || width <= 0 || text.Length == 0) return (text, size);
        var w = measure(text, size);
        if (w <= width) return (text, size);
        if (fit == TextFit.Shrink)
        {
            var smaller = Math.Max(size * 0.5f, size * width / w * 0.98f);
            if (measure(text, smaller) <= width) return (text, smaller);
            size = smaller;
        }
        // The longest start of the text that still fits with the ellipsis after it.
        int lo = 0, hi = text.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (measure(text[..mid].TrimEnd() + Ellipsis, size) <= width) lo = mid;
            else hi = mid - 1;
        }
        return (lo == 0 ? Ellipsis : text[..lo].TrimEnd() + Ellipsis, size);
    }
}
