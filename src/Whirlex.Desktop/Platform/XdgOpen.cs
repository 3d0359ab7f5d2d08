using System.ComponentModel;
using System.Diagnostics;

namespace Whirlex.Desktop.Platform;

/// <summary>The one way the program hands a file, a folder or a link to the desktop's opener.</summary>
internal static class XdgOpen
{
    /// <summary>The desktop's opener.</summary>
    public const string Program = "xdg-open";

    /// <summary>Starts <paramref name="opener"/> with <paramref name="argument"/> as its only argument, with no shell in between
    /// (nothing in it is expanded or split); false when the opener cannot be started. The caller makes sure the argument cannot
    /// be read as an option.</summary>
    public static bool Start(string opener, string argument)
    {
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(argument);
        try
        {
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }
}
