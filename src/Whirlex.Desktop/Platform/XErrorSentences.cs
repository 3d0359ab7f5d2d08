using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Whirlex.Desktop.Platform;

/// <summary>
/// Puts one sentence in place of Xlib's report of an X error. Xlib's own handler prints a block of request codes and ends the
/// process at once, with nothing saved; here an error that says the window is gone (another program destroyed it, as
/// <c>xdotool windowclose</c> does) asks the game to stop at the end of the frame, which then closes as the close button would.
/// Any other error is told once and the game goes on.
/// </summary>
/// <remarks>
/// The handlers are the process's own (Xlib has one of each), installed after the window opened, so the window library's own
/// short-lived handlers, which restore the previous one, still come first while they run. A lost connection to the X server cannot
/// be survived (Xlib ends the process after its handler returns); its handler only says so in one sentence first.
/// </remarks>
internal sealed unsafe class XErrorSentences : IDisposable
{
    private const int BadWindow = 3, BadDrawable = 9;

    // Xlib calls the handler on the thread that made the failing request: the thread that runs the window and this object.
    [ThreadStatic] private static XErrorSentences? current;

    private readonly delegate* unmanaged[Cdecl]<nint, nint> setErrorHandler;
    private readonly delegate* unmanaged[Cdecl]<nint, nint> setIoErrorHandler;
    private readonly Action<string> output;
    private nint previous;
    private nint previousIo;
    private bool toldOther;

    private XErrorSentences(nint setError, nint setIoError, Action<string> output)
    {
        setErrorHandler = (delegate* unmanaged[Cdecl]<nint, nint>)setError;
        setIoErrorHandler = (delegate* unmanaged[Cdecl]<nint, nint>)setIoError;
        this.output = output;
    }

    /// <summary>Whether an X error said that the window is gone; the frame loop stops.</summary>
    public bool WindowLost { get; private set; }

    /// <summary>Installs the handlers; null where there is no libX11, or when this thread has them installed already (nothing
    /// changes then).</summary>
    /// <param name="output">Receives each sentence (standard error, in the program).</param>
    public static XErrorSentences? Install(Action<string> output)
    {
        if (!OperatingSystem.IsLinux() || current is not null) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out var setError) ||
            !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var setIoError)) return null;
        var hook = new XErrorSentences(setError, setIoError, output);
        current = hook;
        hook.previous = hook.setErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnError);
        hook.previousIo = hook.setIoErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, int>)&OnIoError);
        return hook;
    }

    /// <summary>The sentence for an X error of <paramref name="code"/> on request <paramref name="major"/>.<paramref name="minor"/>, and
    /// whether it means the window is gone.</summary>
    internal static (string Sentence, bool WindowGone) Describe(int code, int major, int minor) => code is BadWindow or BadDrawable
        ? ("The game's window was closed by another program, so Whirlex stops.", true)
        : (string.Create(CultureInfo.InvariantCulture, $"The X server refused a request of the game (error {code}, request {major}.{minor}); Whirlex carries on."), false);

    private void Handle(int code, int major, int minor)
    {
        var (sentence, gone) = Describe(code, major, minor);
        if (gone)
        {
            if (!WindowLost) Tell(sentence);
            WindowLost = true;
        }
        else if (!toldOther && !WindowLost)
        {
            toldOther = true;
            Tell(sentence);
        }
    }

    private void Tell(string sentence)
    {
        // Nothing may be thrown back into Xlib.
        try { output(sentence); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    // XErrorEvent on 64-bit Linux: type, display, resource id, serial, then the error, request and minor codes as bytes.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint errorEvent)
    {
        var e = (byte*)errorEvent;
        current?.Handle(e[32], e[33], e[34]);
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIoError(nint display)
    {
        current?.Tell("The connection to the X server was lost, so Whirlex stops.");
        return 0;
    }

    /// <summary>Gives Xlib its previous handlers back (after the window has gone).</summary>
    public void Dispose()
    {
        if (current != this) return;
        setErrorHandler(previous);
        setIoErrorHandler(previousIo);
        current = null;
    }
}
