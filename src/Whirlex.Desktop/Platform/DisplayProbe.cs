using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Whirlex.Desktop.Platform;

/// <summary>What stops the window from opening, with the program's exit code for it.</summary>
internal enum DisplayProblem
{
    None = 0,
    NoDisplay = 4,
    WaylandOnly = 5,
    CannotOpenDisplay = 6,
    NoOpenGlLibrary = 7,
    NoGlx = 8,
    NoColourVisual = 9,
    OldOpenGl = 10,
}

/// <summary>
/// Checks, before raylib tries, everything its window needs: an X display that opens, the GLX extension, a 24-bit colour visual
/// OpenGL can draw to, and an OpenGL 3.3 core context. raylib 5.5 carries on after any of these fails and the process dies of a
/// segmentation fault instead of saying what is wrong; this says it in one sentence.
/// </summary>
/// <remarks>
/// The probe talks to the X server on a connection of its own, through libX11 and libGL, with an X error handler of its own while it
/// runs: an X error (a refused context, say) then comes back as a failed call instead of ending the process, as Xlib's default
/// handler does. Nothing is drawn and no window is made; the contexts it creates are never made current.
/// <para>The contexts load the OpenGL driver, and closing the probe's connection unloads it again (Mesa's software driver is
/// dlclosed with the last screen that uses it), only for raylib to load it afresh a moment later. Whatever still points into the
/// first copy then points into unmapped memory, and a start could die there. So a probe that found nothing wrong keeps its
/// connection, and with it the driver, until the window is open (<see cref="Check(out string, out IDisposable?)"/>).</para>
/// </remarks>
internal static unsafe class DisplayProbe
{
    /// <summary>The OpenGL version the renderer needs (a core profile).</summary>
    public const int NeedMajor = 3, NeedMinor = 3;

    private const int GLX_RGBA_BIT = 0x1;
    private const int GLX_WINDOW_BIT = 0x1;
    private const int GLX_DOUBLEBUFFER = 5;
    private const int GLX_RED_SIZE = 8, GLX_GREEN_SIZE = 9, GLX_BLUE_SIZE = 10;
    private const int GLX_X_VISUAL_TYPE = 0x22, GLX_TRUE_COLOR = 0x8002;
    private const int GLX_DRAWABLE_TYPE = 0x8010, GLX_RENDER_TYPE = 0x8011, GLX_X_RENDERABLE = 0x8012;
    private const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    private const int GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 0x1, GLX_CONTEXT_COMPATIBILITY_PROFILE_BIT_ARB = 0x2;

    /// <summary>
    /// Runs the checks for the environment of this process; returns the first problem and the sentence to print, or
    /// <see cref="DisplayProblem.None"/>. Where the libraries cannot be found the probe says nothing it cannot prove.
    /// </summary>
    public static DisplayProblem Check(out string message)
    {
        var problem = Check(out message, out var held);
        held?.Dispose();
        return problem;
    }

    /// <summary>
    /// As <see cref="Check(out string)"/>; when nothing is wrong, <paramref name="heldOpen"/> keeps the probe's connection to the X
    /// server open until it is disposed, which the program does once its window is open, so that the OpenGL driver the probe
    /// loaded is not unloaded and loaded again under the window's set-up.
    /// </summary>
    public static DisplayProblem Check(out string message, out IDisposable? heldOpen) =>
        Check(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), out message, out heldOpen);

    internal static DisplayProblem Check(string? display, string? wayland, out string message, out IDisposable? heldOpen)
    {
        message = "";
        heldOpen = null;
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(wayland))
            {
                message = $"Whirlex needs an X11 display, and this is a Wayland session without one (WAYLAND_DISPLAY is '{wayland}', DISPLAY is not set); install or enable XWayland.";
                return DisplayProblem.WaylandOnly;
            }
            message = "Whirlex needs a graphical display, and none was found (DISPLAY is not set).";
            return DisplayProblem.NoDisplay;
        }
        if (!OperatingSystem.IsLinux()) return DisplayProblem.None;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return DisplayProblem.None;
        try
        {
            return CheckX11(x11, display, out message, out heldOpen);
        }
        catch (EntryPointNotFoundException)
        {
            return DisplayProblem.None;
        }
    }

    private static DisplayProblem CheckX11(nint x11, string name, out string message, out IDisposable? heldOpen)
    {
        message = "";
        heldOpen = null;
        var openDisplay = (delegate* unmanaged[Cdecl]<byte*, nint>)Export(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged[Cdecl]<nint, int>)Export(x11, "XCloseDisplay");
        var defaultScreen = (delegate* unmanaged[Cdecl]<nint, int>)Export(x11, "XDefaultScreen");
        var defaultDepth = (delegate* unmanaged[Cdecl]<nint, int, int>)Export(x11, "XDefaultDepth");
        var queryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)Export(x11, "XQueryExtension");
        var setErrorHandler = (delegate* unmanaged[Cdecl]<nint, nint>)Export(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged[Cdecl]<nint, int, int>)Export(x11, "XSync");
        var free = (delegate* unmanaged[Cdecl]<void*, int>)Export(x11, "XFree");

        nint dpy;
        fixed (byte* n = Encoding.UTF8.GetBytes(name + "\0")) dpy = openDisplay(n);
        if (dpy == 0)
        {
            message = $"Whirlex could not open the display '{name}'; is the X server running, and may this user use it?";
            return DisplayProblem.CannotOpenDisplay;
        }
        var oldHandler = setErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&IgnoreXError);
        try
        {
            int op, ev, err;
            var glxName = "GLX\0"u8;
            fixed (byte* g = glxName)
                if (queryExtension(dpy, g, &op, &ev, &err) == 0)
                {
                    var depth = defaultDepth(dpy, defaultScreen(dpy));
                    if (depth < 24)
                    {
                        message = $"The display '{name}' has {depth}-bit colour, at which its X server offers no OpenGL (GLX); Whirlex needs 24-bit colour.";
                        return DisplayProblem.NoColourVisual;
                    }
                    message = $"The X server of display '{name}' has no GLX extension, so Whirlex cannot draw with OpenGL there.";
                    return DisplayProblem.NoGlx;
                }
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            {
                message = "Whirlex needs the OpenGL library libGL.so.1, and it is not installed (on Debian: the libgl1 package).";
                return DisplayProblem.NoOpenGlLibrary;
            }
            // libGL stays loaded: the window opened next uses it too.
            var screen = defaultScreen(dpy);
            var chooseConfig = (delegate* unmanaged[Cdecl]<nint, int, int*, int*, nint*>)Export(gl, "glXChooseFBConfig");
            var getProc = (delegate* unmanaged[Cdecl]<byte*, nint>)Export(gl, "glXGetProcAddressARB");
            var destroyContext = (delegate* unmanaged[Cdecl]<nint, nint, void>)Export(gl, "glXDestroyContext");

            int* attribs = stackalloc int[]
            {
                GLX_X_RENDERABLE, 1, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT,
                GLX_X_VISUAL_TYPE, GLX_TRUE_COLOR, GLX_RED_SIZE, 8, GLX_GREEN_SIZE, 8, GLX_BLUE_SIZE, 8, GLX_DOUBLEBUFFER, 1, 0,
            };
            int count;
            var configs = chooseConfig(dpy, screen, attribs, &count);
            if (configs == null || count == 0)
            {
                if (configs != null) free(configs);
                message = $"The display '{name}' offers no 24-bit colour visual OpenGL can draw to (its default depth is {defaultDepth(dpy, screen)} bits); Whirlex needs 24-bit colour.";
                return DisplayProblem.NoColourVisual;
            }
            var config = configs[0];
            try
            {
                nint createAttribs;
                var procName = "glXCreateContextAttribsARB\0"u8;
                fixed (byte* pn = procName) createAttribs = getProc(pn);
                var create = (delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint>)createAttribs;
                if (createAttribs != 0 && TryContext(dpy, config, create, destroyContext, sync, NeedMajor, NeedMinor, core: true))
                {
                    heldOpen = new HeldDisplay(dpy, closeDisplay);
                    return DisplayProblem.None;
                }
                var have = createAttribs == 0 ? "" : HighestVersion(dpy, config, create, destroyContext, sync);
                message = have.Length > 0
                    ? $"The OpenGL of display '{name}' goes up to version {have}; Whirlex needs OpenGL {NeedMajor}.{NeedMinor}."
                    : $"The OpenGL of display '{name}' cannot make an OpenGL {NeedMajor}.{NeedMinor} context, which Whirlex needs.";
                return DisplayProblem.OldOpenGl;
            }
            finally
            {
                free(configs);
            }
        }
        finally
        {
            sync(dpy, 0);
            setErrorHandler(oldHandler);
            if (heldOpen is null) closeDisplay(dpy);
        }
    }

    /// <summary>The probe's connection, closed on dispose.</summary>
    private sealed class HeldDisplay(nint display, delegate* unmanaged[Cdecl]<nint, int> close) : IDisposable
    {
        private nint display = display;

        public void Dispose()
        {
            if (display == 0) return;
            close(display);
            display = 0;
        }
    }

    private static string HighestVersion(nint dpy, nint config, delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint> create,
        delegate* unmanaged[Cdecl]<nint, nint, void> destroy, delegate* unmanaged[Cdecl]<nint, int, int> sync)
    {
        ReadOnlySpan<(int Major, int Minor)> versions = [(3, 2), (3, 1), (3, 0), (2, 1), (2, 0), (1, 5), (1, 4), (1, 3)];
        foreach (var (major, minor) in versions)
            if (TryContext(dpy, config, create, destroy, sync, major, minor, core: major * 10 + minor >= 32))
                return $"{major}.{minor}";
        return "";
    }

    private static bool TryContext(nint dpy, nint config, delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint> create,
        delegate* unmanaged[Cdecl]<nint, nint, void> destroy, delegate* unmanaged[Cdecl]<nint, int, int> sync, int major, int minor, bool core)
    {
        int* attribs = stackalloc int[]
        {
            GLX_CONTEXT_MAJOR_VERSION_ARB, major, GLX_CONTEXT_MINOR_VERSION_ARB, minor,
            GLX_CONTEXT_PROFILE_MASK_ARB, core ? GLX_CONTEXT_CORE_PROFILE_BIT_ARB : GLX_CONTEXT_COMPATIBILITY_PROFILE_BIT_ARB, 0,
        };
        var context = create(dpy, config, 0, 1, attribs);
        // A refused context arrives as an X error; the sync makes sure it has been seen (and ignored) before going on.
        sync(dpy, 0);
        if (context == 0) return false;
        destroy(dpy, context);
        sync(dpy, 0);
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreXError(nint display, nint errorEvent) => 0;

    private static nint Export(nint lib, string name) =>
        NativeLibrary.TryGetExport(lib, name, out var f) ? f : throw new EntryPointNotFoundException($"{name} is missing");
}
