using System.Runtime.InteropServices;
using Raylib_cs;

namespace Whirlex.Desktop.Rendering;

/// <summary>
/// An off-screen picture with several samples a pixel that a frame is drawn into and then resolved onto the window: anti-aliasing
/// of any sample count the driver offers, switched while the game runs (the window's own multisampling is fixed when it opens and
/// offers only four). With no samples asked for, nothing of this is used and the frame is drawn straight onto the window.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const int Rgba8 = 0x8058, Depth24 = 0x81A6, ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00;
    private const int FramebufferComplete = 0x8CD5, RenderbufferSamples = 0x8CAB, MaxSamples = 0x8D57;
    private const int ColorBufferBit = 0x4000, Nearest = 0x2600;

    private readonly Gl gl;
    private uint fbo, colour, depth;
    private int width, height, asked;
    private bool drawing;

    private MultisampleTarget(Gl gl) => this.gl = gl;

    /// <summary>The driver's multisampling entry points, or null (and no anti-aliasing) where it lacks them.</summary>
    public static MultisampleTarget? Open()
    {
        var gl = Gl.Load();
        return gl is null ? null : new MultisampleTarget(gl);
    }

    /// <summary>Samples a pixel of the picture in use (the driver may give more than asked; 0 while none is made).</summary>
    public int Samples { get; private set; }

    /// <summary>The driver's name for the renderer ("llvmpipe (LLVM 19.1.7, 256 bits)"), or "" where it gives none.</summary>
    public string Renderer
    {
        get
        {
            if (gl.GetString == null) return "";
            var name = gl.GetString(0x1F01);
            return name == null ? "" : Marshal.PtrToStringUTF8((nint)name) ?? "";
        }
    }

    /// <summary>
    /// Whether the renderer draws on the processor. There every sample of every pixel costs processor time: four samples a pixel
    /// took the demo's match frame from about 27 to about 50 ms at 1280x720 on this kind of renderer, so it starts without.
    /// </summary>
    public static bool DrawsInSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase) || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);

    /// <summary>The most samples a pixel the driver offers.</summary>
    public int MostSamples
    {
        get
        {
            var n = 0;
            gl.GetIntegerv(MaxSamples, &n);
            return n;
        }
    }

    /// <summary>
    /// Starts drawing into a picture of <paramref name="samples"/> a pixel the size of the window's drawing area, made again when
    /// the size or the count changes. Returns false, drawing onto the window as before, for no samples (the picture is freed) or
    /// when the driver refuses the picture.
    /// </summary>
    public bool Begin(int samples, int w, int h)
    {
        // A refused picture is not asked for again until the count or the size changes.
        if (samples != asked || w != width || h != height)
        {
            Free();
            asked = samples;
            width = w;
            height = h;
            if (!Make()) Free();
        }
        if (fbo == 0) return false;
        // Raylib draws into a picture of its own through this call; given ours, it sets the viewport and the 2-D projection to it.
        Raylib.BeginTextureMode(new RenderTexture2D { Id = fbo, Texture = new Texture2D { Width = width, Height = height } });
        drawing = true;
        return true;
    }

    /// <summary>Finishes the picture and resolves it onto the window.</summary>
    public void End()
    {
        if (!drawing) return;
        drawing = false;
        Raylib.EndTextureMode();
        gl.BindFramebuffer(ReadFramebuffer, fbo);
        gl.BindFramebuffer(DrawFramebuffer, 0);
        gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        gl.BindFramebuffer(Framebuffer, 0);
    }

    private bool Make()
    {
        if (asked <= 0 || width <= 0 || height <= 0) return false;
        uint f, c, d;
        gl.GenFramebuffers(1, &f);
        fbo = f;
        gl.BindFramebuffer(Framebuffer, fbo);
        gl.GenRenderbuffers(1, &c);
        colour = c;
        gl.BindRenderbuffer(Renderbuffer, colour);
        gl.RenderbufferStorageMultisample(Renderbuffer, asked, Rgba8, width, height);
        gl.FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, colour);
        var got = 0;
        gl.GetRenderbufferParameteriv(Renderbuffer, RenderbufferSamples, &got);
        gl.GenRenderbuffers(1, &d);
        depth = d;
        gl.BindRenderbuffer(Renderbuffer, depth);
        gl.RenderbufferStorageMultisample(Renderbuffer, asked, Depth24, width, height);
        gl.FramebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        var complete = gl.CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        gl.BindRenderbuffer(Renderbuffer, 0);
        gl.BindFramebuffer(Framebuffer, 0);
        Samples = complete ? got : 0;
        return complete;
    }

    private void Free()
    {
        Samples = 0;
        if (colour != 0 || depth != 0)
        {
            var ids = stackalloc uint[] { colour, depth };
            gl.DeleteRenderbuffers(2, ids);
        }
        if (fbo != 0)
        {
            var id = fbo;
            gl.DeleteFramebuffers(1, &id);
        }
        fbo = colour = depth = 0;
    }

    public void Dispose() => Free();

    /// <summary>The few OpenGL calls raylib does not wrap, taken from the loader raylib itself filled in at the window's opening.</summary>
    private sealed class Gl
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers;
        public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
        public delegate* unmanaged<int, uint, void> BindFramebuffer;
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<int, uint, void> BindRenderbuffer;
        public delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<int, int, int*, void> GetRenderbufferParameteriv;
        public delegate* unmanaged<int, int> CheckFramebufferStatus;
        public delegate* unmanaged<int, int*, void> GetIntegerv;
        public delegate* unmanaged<int, byte*> GetString;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;

        public static Gl? Load()
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
            var gl = new Gl
            {
                GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glGenFramebuffers"),
                DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glDeleteFramebuffers"),
                BindFramebuffer = (delegate* unmanaged<int, uint, void>)Entry(lib, "glBindFramebuffer"),
                GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glGenRenderbuffers"),
                DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(lib, "glDeleteRenderbuffers"),
                BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Entry(lib, "glBindRenderbuffer"),
                RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Entry(lib, "glRenderbufferStorageMultisample"),
                FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Entry(lib, "glFramebufferRenderbuffer"),
                GetRenderbufferParameteriv = (delegate* unmanaged<int, int, int*, void>)Entry(lib, "glGetRenderbufferParameteriv"),
                CheckFramebufferStatus = (delegate* unmanaged<int, int>)Entry(lib, "glCheckFramebufferStatus"),
                GetIntegerv = (delegate* unmanaged<int, int*, void>)Entry(lib, "glGetIntegerv"),
                GetString = (delegate* unmanaged<int, byte*>)Entry(lib, "glGetString"),
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Entry(lib, "glBlitFramebuffer"),
            };
            return gl.GenFramebuffers == null || gl.DeleteFramebuffers == null || gl.BindFramebuffer == null || gl.GenRenderbuffers == null || gl.DeleteRenderbuffers == null
                || gl.BindRenderbuffer == null || gl.RenderbufferStorageMultisample == null || gl.FramebufferRenderbuffer == null
                || gl.GetRenderbufferParameteriv == null || gl.CheckFramebufferStatus == null || gl.GetIntegerv == null || gl.BlitFramebuffer == null
                ? null
                : gl;
        }

        // Raylib's OpenGL loader keeps each entry point in an exported variable named after the function.
        private static nint Entry(nint lib, string name) =>
            NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) ? *(nint*)slot : 0;
    }
}
