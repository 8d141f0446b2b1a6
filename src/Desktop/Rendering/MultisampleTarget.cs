using System.Runtime.InteropServices;
using GyroMerge.Platform.Logging;

namespace GyroMerge.Desktop.Rendering;

/// <summary>
/// An off-screen picture with the window's own sample count and colour and depth formats, so that it
/// copies onto the window sample for sample (colour and depth): what is drawn into it once looks
/// exactly as if drawn into the window. Raylib has no multisampled targets, so the few GL calls needed
/// are looked up from the GL library itself; where any is missing, or the window's formats are not
/// ones it can match, <see cref="TryCreate"/> gives null and the caller draws as before.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, DepthStencilAttachment = 0x821A;
    private const uint Rgba8 = 0x8058, Rgb8 = 0x8051, Depth24Stencil8 = 0x88F0, DepthComponent24 = 0x81A6;
    private const uint FramebufferComplete = 0x8CD5, ColorBufferBit = 0x4000, DepthBufferBit = 0x100, Nearest = 0x2600;
    private const uint Samples = 0x80A9, BackLeft = 0x0402, Depth = 0x1801, Stencil = 0x1802;
    private const uint AlphaSize = 0x2215, DepthSize = 0x2216, StencilSize = 0x2217;
    private const uint AlphaBits = 0x0D55, DepthBits = 0x0D56, StencilBits = 0x0D57;

    private static Gl? s_gl;
    private static bool s_looked;

    private uint _fbo, _color, _depth;

    public int Width { get; }
    public int Height { get; }

    private MultisampleTarget(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>A target of the window's size and kind, or null where one cannot be had.</summary>
    public static MultisampleTarget? TryCreate(int width, int height)
    {
        var gl = Functions();
        if (gl == null || width < 1 || height < 1) return null;
        gl.BindFramebuffer(Framebuffer, 0);
        while (gl.GetError() != 0) { } // earlier errors are not ours
        int samples, alpha, depth, stencil;
        gl.GetIntegerv(Samples, &samples);
        gl.GetIntegerv(AlphaBits, &alpha);
        gl.GetIntegerv(DepthBits, &depth);
        gl.GetIntegerv(StencilBits, &stencil);
        if (gl.GetError() != 0)
        {
            // a core context knows the window's formats only through its attachments
            gl.GetAttachment(Framebuffer, BackLeft, AlphaSize, &alpha);
            gl.GetAttachment(Framebuffer, Depth, DepthSize, &depth);
            gl.GetAttachment(Framebuffer, Stencil, StencilSize, &stencil);
        }
        if (gl.GetError() != 0 || samples < 1 || depth != 24 || (stencil != 0 && stencil != 8)) return null;

        var t = new MultisampleTarget(width, height);
        uint fbo, color, depthBuffer;
        gl.GenFramebuffers(1, &fbo);
        gl.GenRenderbuffers(1, &color);
        gl.GenRenderbuffers(1, &depthBuffer);
        t._fbo = fbo;
        t._color = color;
        t._depth = depthBuffer;
        gl.BindRenderbuffer(Renderbuffer, color);
        gl.RenderbufferStorageMultisample(Renderbuffer, samples, alpha > 0 ? Rgba8 : Rgb8, width, height);
        gl.BindRenderbuffer(Renderbuffer, depthBuffer);
        gl.RenderbufferStorageMultisample(Renderbuffer, samples, stencil == 8 ? Depth24Stencil8 : DepthComponent24, width, height);
        gl.BindRenderbuffer(Renderbuffer, 0);
        gl.BindFramebuffer(Framebuffer, fbo);
        gl.FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        gl.FramebufferRenderbuffer(Framebuffer, stencil == 8 ? DepthStencilAttachment : DepthAttachment, Renderbuffer, depthBuffer);
        var complete = gl.CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        gl.BindFramebuffer(Framebuffer, 0);
        if (complete && gl.GetError() == 0) return t;
        t.Dispose();
        return null;
    }

    /// <summary>Later drawing goes into this target (flush Raylib's batch first).</summary>
    public void Bind() => s_gl!.BindFramebuffer(Framebuffer, _fbo);

    /// <summary>Later drawing goes to the window again.</summary>
    public static void BindWindow()
    {
        if (s_gl is { } gl) gl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Copies the colour onto the window, sample for sample, and clears its depth; false if GL refused.</summary>
    public bool CopyToWindow()
    {
        var gl = s_gl!;
        gl.BindFramebuffer(ReadFramebuffer, _fbo);
        gl.BindFramebuffer(DrawFramebuffer, 0);
        gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ColorBufferBit, Nearest);
        gl.BindFramebuffer(Framebuffer, 0);
        gl.Clear(DepthBufferBit);
        return gl.GetError() == 0;
    }

    public void Dispose()
    {
        if (s_gl is not { } gl) return;
        uint fbo = _fbo, color = _color, depth = _depth;
        if (fbo != 0) gl.DeleteFramebuffers(1, &fbo);
        if (color != 0) gl.DeleteRenderbuffers(1, &color);
        if (depth != 0) gl.DeleteRenderbuffers(1, &depth);
        _fbo = _color = _depth = 0;
    }

    private static Gl? Functions()
    {
        if (s_looked) return s_gl;
        s_looked = true;
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var lib)) return null;
            if (!NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var getProc)) return null;
            var get = (delegate* unmanaged<byte*, IntPtr>)getProc;
            IntPtr F(string name)
            {
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* p = bytes) return get(p);
            }
            var gl = new Gl
            {
                GenFramebuffers = (delegate* unmanaged<int, uint*, void>)F("glGenFramebuffers"),
                DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)F("glDeleteFramebuffers"),
                BindFramebuffer = (delegate* unmanaged<uint, uint, void>)F("glBindFramebuffer"),
                GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)F("glGenRenderbuffers"),
                DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)F("glDeleteRenderbuffers"),
                BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)F("glBindRenderbuffer"),
                RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)F("glRenderbufferStorageMultisample"),
                FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)F("glFramebufferRenderbuffer"),
                CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)F("glCheckFramebufferStatus"),
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)F("glBlitFramebuffer"),
                GetIntegerv = (delegate* unmanaged<uint, int*, void>)F("glGetIntegerv"),
                GetAttachment = (delegate* unmanaged<uint, uint, uint, int*, void>)F("glGetFramebufferAttachmentParameteriv"),
                GetError = (delegate* unmanaged<uint>)F("glGetError"),
                Clear = (delegate* unmanaged<uint, void>)F("glClear"),
            };
            if (!gl.Complete) return null;
            while (gl.GetError() != 0) { }
            s_gl = gl;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"Drawing without a cached scenery picture: {ex.Message}");
        }
        return s_gl;
    }

    private sealed class Gl
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers, DeleteFramebuffers, GenRenderbuffers, DeleteRenderbuffers;
        public delegate* unmanaged<uint, uint, void> BindFramebuffer, BindRenderbuffer;
        public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
        public delegate* unmanaged<uint, int*, void> GetIntegerv;
        public delegate* unmanaged<uint, uint, uint, int*, void> GetAttachment;
        public delegate* unmanaged<uint> GetError;
        public delegate* unmanaged<uint, void> Clear;

        public bool Complete =>
            GenFramebuffers != null && DeleteFramebuffers != null && GenRenderbuffers != null && DeleteRenderbuffers != null &&
            BindFramebuffer != null && BindRenderbuffer != null && RenderbufferStorageMultisample != null &&
            FramebufferRenderbuffer != null && CheckFramebufferStatus != null && BlitFramebuffer != null &&
            GetIntegerv != null && GetAttachment != null && GetError != null && Clear != null;
    }
}
