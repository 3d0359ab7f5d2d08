using System.Runtime.InteropServices;
using Whirlex.Engine.Diagnostics;

namespace Whirlex.Desktop.Platform;

/// <summary>
/// Counts mouse-button presses and releases as the X server sees them, through XInput2 raw events on a connection of our own.
/// </summary>
/// <remarks>
/// raylib keeps one state per button per frame, so a press and release inside one frame (a touchpad tap, a synthetic click) never
/// reaches it. Raw events are sent to every client that selects them on the root window, so this connection sees each press and
/// release even though raylib's own connection owns the window. Anything missing (no libXi, no XInput 2, no display) leaves the
/// counter switched off after one line in the log, and the game keeps raylib's behaviour.
/// </remarks>
internal sealed unsafe class XRawButtons : IDisposable
{
    /// <summary>Buttons counted: engine button index by X button number (1 left, 2 middle, 3 right; 4 and up are the wheel).</summary>
    public const int Count = 3;

    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    // Byte offsets on 64-bit Linux: XGenericEventCookie.extension / .evtype, XIRawEvent.detail.
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int RawDetail = 56;

    private readonly int[] presses = new int[Count];
    private readonly int[] releases = new int[Count];
    private readonly bool[] lastWasPress = new bool[Count];
    private nint x11;
    private nint xi;
    private nint display;
    private int opcode;

    private delegate* unmanaged[Cdecl]<nint, int> pending;
    private delegate* unmanaged[Cdecl]<nint, void*, int> nextEvent;
    private delegate* unmanaged[Cdecl]<nint, void*, int> getEventData;
    private delegate* unmanaged[Cdecl]<nint, void*, void> freeEventData;
    private delegate* unmanaged[Cdecl]<nint, int> closeDisplay;

    private XRawButtons() { }

    /// <summary>Whether the counter is listening (false after any failure to set it up, or after <see cref="Dispose"/>).</summary>
    public bool Active => display != 0;

    /// <summary>Presses of engine button <paramref name="button"/> seen by the last <see cref="Drain"/>.</summary>
    public int Presses(int button) => presses[button];

    /// <summary>Releases of engine button <paramref name="button"/> seen by the last <see cref="Drain"/>.</summary>
    public int Releases(int button) => releases[button];

    /// <summary>Whether the last event of <paramref name="button"/> in the last <see cref="Drain"/> was a press (it is still down as far as X knows).</summary>
    public bool EndedDown(int button) => lastWasPress[button];

    /// <summary>Opens the counter; never throws. On failure the result is inactive and <paramref name="log"/> has one line saying why.</summary>
    public static XRawButtons Open(DiagnosticLog log) => Open(log, null);

    /// <summary>As <see cref="Open(DiagnosticLog)"/>, on the X display named <paramref name="displayName"/> (null: the one DISPLAY names).</summary>
    internal static XRawButtons Open(DiagnosticLog log, string? displayName)
    {
        var r = new XRawButtons();
        string? why;
        try
        {
            why = r.TryOpen(displayName);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            why = e.Message;
        }
        if (why is not null)
        {
            r.Dispose();
            log.Line($"Quick mouse clicks within one frame are not seen ({why}); clicks that last longer work as before.");
        }
        return r;
    }

    private string? TryOpen(string? displayName)
    {
        if (!OperatingSystem.IsLinux()) return "not an X11 system";
        if (!NativeLibrary.TryLoad("libX11.so.6", out x11)) return "libX11.so.6 is missing";
        if (!NativeLibrary.TryLoad("libXi.so.6", out xi)) return "libXi.so.6 is missing";

        var openDisplay = (delegate* unmanaged[Cdecl]<nint, nint>)Export(x11, "XOpenDisplay");
        var queryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)Export(x11, "XQueryExtension");
        var rootWindow = (delegate* unmanaged[Cdecl]<nint, nuint>)Export(x11, "XDefaultRootWindow");
        var flush = (delegate* unmanaged[Cdecl]<nint, int>)Export(x11, "XFlush");
        var queryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)Export(xi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged[Cdecl]<nint, nuint, XIEventMask*, int, int>)Export(xi, "XISelectEvents");
        pending = (delegate* unmanaged[Cdecl]<nint, int>)Export(x11, "XPending");
        nextEvent = (delegate* unmanaged[Cdecl]<nint, void*, int>)Export(x11, "XNextEvent");
        getEventData = (delegate* unmanaged[Cdecl]<nint, void*, int>)Export(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged[Cdecl]<nint, void*, void>)Export(x11, "XFreeEventData");
        closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)Export(x11, "XCloseDisplay");

        var nameBytes = displayName is null ? null : System.Text.Encoding.UTF8.GetBytes(displayName + "\0");
        fixed (byte* dn = nameBytes) display = openDisplay((nint)dn);
        if (display == 0) return "the X display did not open";

        int op, ev, err;
        var name = "XInputExtension\0"u8;
        fixed (byte* n = name)
            if (queryExtension(display, n, &op, &ev, &err) == 0) return "the X server has no XInput extension";
        opcode = op;

        // Ask for 2.2: from 2.1 on, raw events reach every client that selects them, grabs or not. The server answers with what it has.
        int major = 2, minor = 2;
        if (queryVersion(display, &major, &minor) != 0 || major < 2) return "the X server has no XInput 2";

        var bits = stackalloc byte[4];
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = bits };
        if (selectEvents(display, rootWindow(display), &mask, 1) != 0) return "the raw button events could not be selected";
        flush(display);
        return null;
    }

    private static nint Export(nint lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out var f) ? f : throw new EntryPointNotFoundException($"{name} is missing");

    /// <summary>
    /// Reads every event that has arrived since the last call and counts this frame's presses and releases. With
    /// <paramref name="count"/> false (window not focused, pointer outside it) the events are still read, so they cannot pile up,
    /// but nothing is counted.
    /// </summary>
    public void Drain(bool count)
    {
        Array.Clear(presses);
        Array.Clear(releases);
        Array.Clear(lastWasPress);
        if (display == 0) return;
        // An XEvent is a union of 24 longs.
        var ev = stackalloc long[24];
        var e = (byte*)ev;
        while (pending(display) > 0)
        {
            nextEvent(display, ev);
            if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != opcode) continue;
            var type = *(int*)(e + CookieEvtype);
            if (type is not (XIRawButtonPress or XIRawButtonRelease)) continue;
            if (getEventData(display, ev) == 0) continue;
            try
            {
                var data = *(byte**)(e + 48);
                var b = Button(*(int*)(data + RawDetail));
                if (!count || b < 0) continue;
                var press = type == XIRawButtonPress;
                if (press) presses[b]++;
                else releases[b]++;
                lastWasPress[b] = press;
            }
            finally
            {
                freeEventData(display, ev);
            }
        }
    }

    /// <summary>The engine's button index for X button <paramref name="x"/>, or -1 for the wheel and extra buttons.</summary>
    public static int Button(int x) => x switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => -1,
    };

    public void Dispose()
    {
        if (display != 0 && closeDisplay != null) closeDisplay(display);
        display = 0;
        if (xi != 0) NativeLibrary.Free(xi);
        if (x11 != 0) NativeLibrary.Free(x11);
        xi = x11 = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }
}
