namespace Whirlex.Desktop.Tests.EndToEnd;

/// <summary>A test that needs a private X server and the X tools; skipped, with the reason, where they are not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var missing = WindowSession.MissingTool();
        if (missing is not null) Skip = $"{missing} is not installed (the window tests need Xvfb, xdotool, xwd and tesseract).";
    }
}
