using System.Numerics;
using System.Runtime.InteropServices;
using GyroMerge.Platform.Logging;
using Raylib_cs;

namespace GyroMerge.Desktop.Rendering;

/// <summary>
/// An off-screen multisampled picture (colour and depth, kept as multisampled textures): the 3D
/// scene (and, on a graphics card, the UI over it) is drawn into one of these each frame, then
/// averaged onto the window, which has one sample a pixel. The resolve is our own rather than the driver's, because a driver may resolve a
/// multisampled window by keeping one sample (Mesa's software renderer does), which leaves the edges
/// stair-stepped; averaging in a shader smooths them on every renderer. The still scenery keeps a
/// second one, copied into the frame's sample for sample (both are of one kind, so their samples lie
/// at the same places and the depths match as if drawn there).
/// Raylib has no multisampled targets, so the few GL calls needed are looked up from the GL library
/// itself; where any is missing, <see cref="TryCreate"/> gives null and the caller draws straight
/// onto the window.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    /// <summary>Samples a pixel asked for; fewer where GL offers fewer.</summary>
    public const int WantedSamples = 4;

    private const uint Framebuffer = 0x8D40, TextureMultisample = 0x9100, Texture0 = 0x84C0;
    private const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00;
    private const uint Rgba8 = 0x8058, Rgb8 = 0x8051, DepthComponent24 = 0x81A6;
    private const uint FramebufferComplete = 0x8CD5, BackLeft = 0x0402;
    private const uint AlphaSize = 0x2215, AlphaBits = 0x0D55;
    private const uint MaxSamples = 0x8D57, MaxColorTextureSamples = 0x910E, MaxDepthTextureSamples = 0x910F;
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000, DepthBufferBit = 0x0100;
    private const uint Nearest = 0x2600, GlRenderer = 0x1F01;
    // a unit out of the way of Raylib's own texture (unit 0)
    private const int PictureUnit = 2;

    private const string QuadVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Each pixel of the window: the mean of its samples.
    private const string ResolveFragment = """
        #version 330
        uniform sampler2DMS picture;
        uniform int samples;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec4 c = vec4(0.0);
            for (int i = 0; i < samples; i++) c += texelFetch(picture, p, i);
            finalColor = c / float(samples);
        }
        """;

    private static Gl? s_gl;
    private static bool s_looked;
    private static Shader s_resolve;
    private static int s_samplesLoc = -1;

    private uint _fbo, _color, _depth;

    public int Width { get; }
    public int Height { get; }
    public int SampleCount { get; private init; }

    /// <summary>
    /// Which drawing of the scenery picture this target holds untouched (copied in and not drawn over
    /// since), or 0 for none: see <see cref="SceneryCache"/>.
    /// </summary>
    internal int HeldPicture { get; set; }

    /// <summary>Where this target has been drawn over since the scenery picture was copied in.</summary>
    internal DrawnTiles Drawn { get; }

    private MultisampleTarget(int width, int height)
    {
        Width = width;
        Height = height;
        Drawn = new DrawnTiles(width, height);
    }

    /// <summary>
    /// Whether GL draws on the CPU (Mesa's llvmpipe or softpipe, SwiftShader): there every sample
    /// costs this machine's time, on a graphics card hardly anything.
    /// </summary>
    public static bool SoftwareRenderer
    {
        get
        {
            if (Functions() is not { } gl) return false;
            var name = gl.GetString(GlRenderer);
            if (name == null) return false;
            var renderer = Marshal.PtrToStringUTF8((IntPtr)name) ?? "";
            return renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
                renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
                renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase);
        }
    }

    /// <summary>A target of this size, or null where one cannot be had.</summary>
    public static MultisampleTarget? TryCreate(int width, int height)
    {
        var gl = Functions();
        if (gl == null || width < 1 || height < 1 || !LoadShader()) return null;
        gl.BindFramebuffer(Framebuffer, 0);
        while (gl.GetError() != 0) { } // earlier errors are not ours
        int alpha, most, colorMost, depthMost;
        gl.GetIntegerv(MaxSamples, &most);
        gl.GetIntegerv(MaxColorTextureSamples, &colorMost);
        gl.GetIntegerv(MaxDepthTextureSamples, &depthMost);
        gl.GetIntegerv(AlphaBits, &alpha);
        // a core context knows the window's formats only through its attachments
        if (gl.GetError() != 0) gl.GetAttachment(Framebuffer, BackLeft, AlphaSize, &alpha);
        var samples = Math.Min(WantedSamples, Math.Min(most, Math.Min(colorMost, depthMost)));
        if (gl.GetError() != 0 || samples < 2) return null;

        var t = new MultisampleTarget(width, height) { SampleCount = samples };
        uint fbo, color, depthTexture;
        gl.GenFramebuffers(1, &fbo);
        gl.GenTextures(1, &color);
        gl.GenTextures(1, &depthTexture);
        t._fbo = fbo;
        t._color = color;
        t._depth = depthTexture;
        gl.BindTexture(TextureMultisample, color);
        // the window's own colour kind, so that what the window keeps of the picture is the same
        gl.TexImage2DMultisample(TextureMultisample, samples, alpha > 0 ? Rgba8 : Rgb8, width, height, 1);
        gl.BindTexture(TextureMultisample, depthTexture);
        gl.TexImage2DMultisample(TextureMultisample, samples, DepthComponent24, width, height, 1);
        gl.BindTexture(TextureMultisample, 0);
        gl.BindFramebuffer(Framebuffer, fbo);
        gl.FramebufferTexture2D(Framebuffer, ColorAttachment0, TextureMultisample, color, 0);
        gl.FramebufferTexture2D(Framebuffer, DepthAttachment, TextureMultisample, depthTexture, 0);
        var complete = gl.CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        gl.BindFramebuffer(Framebuffer, 0);
        if (complete && gl.GetError() == 0) return t;
        t.Dispose();
        return null;
    }

    private static bool LoadShader()
    {
        if (s_resolve.Id != 0) return true;
        s_resolve = Raylib.LoadShaderFromMemory(QuadVertex, ResolveFragment);
        var pictureLoc = Raylib.GetShaderLocation(s_resolve, "picture");
        s_samplesLoc = Raylib.GetShaderLocation(s_resolve, "samples");
        var fallback = Rlgl.GetShaderIdDefault();
        if (s_resolve.Id == 0 || s_resolve.Id == fallback || pictureLoc < 0 || s_samplesLoc < 0)
        {
            if (s_resolve.Id != 0 && s_resolve.Id != fallback) Raylib.UnloadShader(s_resolve);
            s_resolve = default;
            return false;
        }
        Raylib.SetShaderValue(s_resolve, pictureLoc, PictureUnit, ShaderUniformDataType.Int);
        return true;
    }

    // the target drawing is meant to go into (null: the window), for putting it back after Raylib
    // has drawn into a texture of its own, which leaves the window bound
    private static MultisampleTarget? s_current;

    /// <summary>Later drawing goes into this target (flush Raylib's batch first).</summary>
    public void Bind()
    {
        s_gl!.BindFramebuffer(Framebuffer, _fbo);
        s_current = this;
    }

    /// <summary>
    /// Binds again the target last bound (or the window): Raylib's texture drawing ends on the window,
    /// so drawing an icon in the middle of the UI would otherwise send the rest of the UI past the picture.
    /// </summary>
    public static void Rebind()
    {
        if (s_current is { } t && s_gl is { } gl) gl.BindFramebuffer(Framebuffer, t._fbo);
    }

    /// <summary>
    /// Hands what has been drawn so far to the renderer without waiting for it, so that a software
    /// renderer's threads start on it while this thread goes on.
    /// </summary>
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (s_gl is { } gl) gl.Flush();
    }

    /// <summary>Later drawing goes to the window again.</summary>
    public static void BindWindow()
    {
        s_current = null;
        if (s_gl is { } gl) gl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>
    /// Copies this picture, colour and depth sample for sample, into <paramref name="into"/> (of the
    /// same size and samples), all of it or only the tiles marked on <paramref name="only"/>; leaves
    /// <paramref name="into"/> bound. False if GL refused.
    /// </summary>
    public bool CopyInto(MultisampleTarget into, DrawnTiles? only = null)
    {
        var gl = s_gl!;
        Rlgl.DrawRenderBatchActive();
        gl.BindFramebuffer(ReadFramebuffer, _fbo);
        gl.BindFramebuffer(DrawFramebuffer, into._fbo);
        if (only == null) gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ColorBufferBit | DepthBufferBit, Nearest);
        else only.ForEachRect(new Blit(gl));
        gl.BindFramebuffer(Framebuffer, into._fbo);
        s_current = into;
        return gl.GetError() == 0;
    }

    private readonly struct Blit(Gl gl) : DrawnTiles.IRectSink
    {
        public void Rect(int x, int y, int width, int height) =>
            gl.BlitFramebuffer(x, y, x + width, y + height, x, y, x + width, y + height, ColorBufferBit | DepthBufferBit, Nearest);
    }

    /// <summary>
    /// Covers the whole window with the mean of each pixel's samples and leaves the window bound;
    /// false if GL refused. Leaves the viewport and projection on the whole window, blending on and
    /// the depth test off.
    /// </summary>
    public bool ResolveOntoWindow()
    {
        var gl = s_gl!;
        Rlgl.DrawRenderBatchActive();
        gl.BindFramebuffer(Framebuffer, 0);
        s_current = null;
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, Width, Height, 0, -1, 1)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableColorBlend();
        gl.ActiveTexture(Texture0 + PictureUnit);
        gl.BindTexture(TextureMultisample, _color);
        gl.ActiveTexture(Texture0);
        Raylib.BeginShaderMode(s_resolve);
        var samples = SampleCount;
        Raylib.SetShaderValue(s_resolve, s_samplesLoc, samples, ShaderUniformDataType.Int);
        Raylib.DrawRectangle(0, 0, Width, Height, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        gl.Flush();
        gl.ActiveTexture(Texture0 + PictureUnit);
        gl.BindTexture(TextureMultisample, 0);
        gl.ActiveTexture(Texture0);
        Rlgl.EnableColorBlend();
        return gl.GetError() == 0;
    }

    public void Dispose()
    {
        if (s_gl is not { } gl) return;
        uint fbo = _fbo, color = _color, depth = _depth;
        if (fbo != 0) gl.DeleteFramebuffers(1, &fbo);
        if (color != 0) gl.DeleteTextures(1, &color);
        if (depth != 0) gl.DeleteTextures(1, &depth);
        if (s_current == this) s_current = null;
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
                GenTextures = (delegate* unmanaged<int, uint*, void>)F("glGenTextures"),
                DeleteTextures = (delegate* unmanaged<int, uint*, void>)F("glDeleteTextures"),
                BindTexture = (delegate* unmanaged<uint, uint, void>)F("glBindTexture"),
                ActiveTexture = (delegate* unmanaged<uint, void>)F("glActiveTexture"),
                TexImage2DMultisample = (delegate* unmanaged<uint, int, uint, int, int, byte, void>)F("glTexImage2DMultisample"),
                FramebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)F("glFramebufferTexture2D"),
                CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)F("glCheckFramebufferStatus"),
                GetIntegerv = (delegate* unmanaged<uint, int*, void>)F("glGetIntegerv"),
                GetAttachment = (delegate* unmanaged<uint, uint, uint, int*, void>)F("glGetFramebufferAttachmentParameteriv"),
                GetError = (delegate* unmanaged<uint>)F("glGetError"),
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)F("glBlitFramebuffer"),
                Flush = (delegate* unmanaged<void>)F("glFlush"),
                GetString = (delegate* unmanaged<uint, byte*>)F("glGetString"),
            };
            if (!gl.Complete) return null;
            while (gl.GetError() != 0) { }
            s_gl = gl;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"Drawing without a multisampled picture: {ex.Message}");
        }
        return s_gl;
    }

    private sealed class Gl
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers, DeleteFramebuffers, GenTextures, DeleteTextures;
        public delegate* unmanaged<uint, uint, void> BindFramebuffer, BindTexture;
        public delegate* unmanaged<uint, void> ActiveTexture;
        public delegate* unmanaged<uint, int, uint, int, int, byte, void> TexImage2DMultisample;
        public delegate* unmanaged<uint, uint, uint, uint, int, void> FramebufferTexture2D;
        public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
        public delegate* unmanaged<uint, int*, void> GetIntegerv;
        public delegate* unmanaged<uint, uint, uint, int*, void> GetAttachment;
        public delegate* unmanaged<uint> GetError;
        public delegate* unmanaged<void> Flush;
        public delegate* unmanaged<uint, byte*> GetString;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;

        public bool Complete =>
            GenFramebuffers != null && DeleteFramebuffers != null && GenTextures != null && DeleteTextures != null &&
            BindFramebuffer != null && BindTexture != null && ActiveTexture != null &&
            TexImage2DMultisample != null && FramebufferTexture2D != null && CheckFramebufferStatus != null &&
            GetIntegerv != null && GetAttachment != null && GetError != null && BlitFramebuffer != null && Flush != null && GetString != null;
    }
}
