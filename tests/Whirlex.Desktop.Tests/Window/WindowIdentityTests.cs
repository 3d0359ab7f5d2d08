using System.Diagnostics;
using Whirlex.Desktop.Tests.Support;

namespace Whirlex.Desktop.Tests.Window;

/// <summary>
/// What the desktop knows the window by: the icon the task bar and the window switcher show, and the class by which the launcher
/// entry finds the window it started (its StartupWMClass).
/// </summary>
public class WindowIdentityTests
{
    [Fact]
    public void TheWindow_CarriesTheGamesIcon_AndTheClassTheLauncherEntryNames()
    {
        var entry = File.ReadAllLines(Path.Combine(Checkout(), "packaging", "org.whirlex.Whirlex.desktop"));
        var wmClass = entry.Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];

        using var game = GameProcess.Start("--test-scene");
        game.FindWindow();
        // The window is shown a moment before it is given its icon.
        var icon = "";
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!icon.Contains("Icon (256 x 256)", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
        {
            icon = Xprop(game.WindowId, "-len", "8", "_NET_WM_ICON");
            if (!icon.Contains("Icon (", StringComparison.Ordinal)) Thread.Sleep(100);
        }
        Assert.Contains("Icon (256 x 256)", icon);
        Assert.Contains($"\"{wmClass}\"", Xprop(game.WindowId, "WM_CLASS").Split('=')[1].Split(',')[1]);
    }

    private static string Xprop(string window, params string[] args)
    {
        var psi = new ProcessStartInfo("xprop") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("-notype");
        psi.ArgumentList.Add("-id");
        psi.ArgumentList.Add(window);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private static string Checkout()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "packaging"))) return dir.FullName;
        throw new DirectoryNotFoundException("The checkout's packaging folder was not found above the test program.");
    }
}
