using System.Numerics;
using System.Runtime.InteropServices;
using GyroMerge.Platform.Logging;
using Raylib_cs;

namespace GyroMerge.Desktop.Rendering;

/// <summary>
/// An off-screen picture with the window's own sample count and colour and depth formats, kept as
/// multisampled textures: what is drawn into it once looks as if drawn into the window. It goes back
/// onto the window as a copy of its colour, sample for sample, and one full-window quad that writes
/// each pixel's farthest depth (worked out once a bake), so that shadows and glows lying a hair above
/// the scenery still pass the depth test on every sample, without drawing the scenery's depth again.
/// Raylib has no multisampled targets, so the few GL calls needed are looked up from the GL library
/// itself; where any is missing, or the window's formats are not ones it can match,
/// <see cref="TryCreate"/> gives null and the caller draws as before.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const uint Framebuffer = 0x8D40, TextureMultisample = 0x9100, Texture0 = 0x84C0;
    private const uint ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00;
    private const uint Rgba8 = 0x8058, Rgb8 = 0x8051, DepthComponent24 = 0x81A6;
    private const uint FramebufferComplete = 0x8CD5, Samples = 0x80A9, BackLeft = 0x0402, Depth = 0x1801;
    private const uint AlphaSize = 0x2215, DepthSize = 0x2216, AlphaBits = 0x0D55, DepthBits = 0x0D56;
    private const uint Always = 0x0207, LessOrEqual = 0x0203;
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColorBufferBit = 0x4000;
    private const uint Texture2D = 0x0DE1, R32F = 0x822E, Red = 0x1903, FloatType = 0x1406;
    private const uint MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600;
    // a unit out of the way of Raylib's own texture (unit 0)
    private const int DepthUnit = 2;

    private const string QuadVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Once a bake: the farthest depth of each pixel's samples, into a plain float texture. The window
    // need not place its samples where the picture does (here they come mirrored), so a sample's own
    // depth could belong to another point of a sloping floor and hide, on some samples and not others,
    // a shadow lying a hair above it; the farthest of the pixel's never does.
    private const string FarthestFragment = """
        #version 330
        uniform sampler2DMS pictureDepth;
        uniform int samples;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            float d = 0.0;
            for (int i = 0; i < samples; i++) d = max(d, texelFetch(pictureDepth, p, i).r);
            finalColor = vec4(d, 0.0, 0.0, 1.0);
        }
        """;

    // Every frame, after the colour's copy: the depth alone, once a pixel, for all its samples.
    private const string QuadFragment = """
        #version 330
        uniform sampler2D farthest;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(0.0);
            gl_FragDepth = texelFetch(farthest, ivec2(gl_FragCoord.xy), 0).r;
        }
        """;

    private static Gl? s_gl;
    private static bool s_looked;
    private static Shader s_shader, s_farthest;
    private static int s_samplesLoc = -1;

    private uint _fbo, _color, _depth, _flatFbo, _flat;

    public int Width { get; }
    public int Height { get; }
    public int SampleCount { get; private init; }

    private MultisampleTarget(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>A target of the window's size and kind, or null where one cannot be had.</summary>
    public static MultisampleTarget? TryCreate(int width, int height)
    {
        var gl = Functions();
        if (gl == null || width < 1 || height < 1 || !LoadShader()) return null;
        gl.BindFramebuffer(Framebuffer, 0);
        while (gl.GetError() != 0) { } // earlier errors are not ours
        int samples, alpha, depth;
        gl.GetIntegerv(Samples, &samples);
        gl.GetIntegerv(AlphaBits, &alpha);
        gl.GetIntegerv(DepthBits, &depth);
        if (gl.GetError() != 0)
        {
            // a core context knows the window's formats only through its attachments
            gl.GetAttachment(Framebuffer, BackLeft, AlphaSize, &alpha);
            gl.GetAttachment(Framebuffer, Depth, DepthSize, &depth);
        }
        // the depths must round as the window's do, else a shadow and its floor could swap places
        if (gl.GetError() != 0 || samples < 1 || depth != 24) return null;

        var t = new MultisampleTarget(width, height) { SampleCount = samples };
        uint fbo, color, depthTexture;
        gl.GenFramebuffers(1, &fbo);
        gl.GenTextures(1, &color);
        gl.GenTextures(1, &depthTexture);
        t._fbo = fbo;
        t._color = color;
        t._depth = depthTexture;
        gl.BindTexture(TextureMultisample, color);
        gl.TexImage2DMultisample(TextureMultisample, samples, alpha > 0 ? Rgba8 : Rgb8, width, height, 1);
        gl.BindTexture(TextureMultisample, depthTexture);
        gl.TexImage2DMultisample(TextureMultisample, samples, DepthComponent24, width, height, 1);
        gl.BindTexture(TextureMultisample, 0);
        gl.BindFramebuffer(Framebuffer, fbo);
        gl.FramebufferTexture2D(Framebuffer, ColorAttachment0, TextureMultisample, color, 0);
        gl.FramebufferTexture2D(Framebuffer, DepthAttachment, TextureMultisample, depthTexture, 0);
        var complete = gl.CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        uint flatFbo, flat;
        gl.GenFramebuffers(1, &flatFbo);
        gl.GenTextures(1, &flat);
        t._flatFbo = flatFbo;
        t._flat = flat;
        gl.BindTexture(Texture2D, flat);
        gl.TexImage2D(Texture2D, 0, (int)R32F, width, height, 0, Red, FloatType, null);
        gl.TexParameteri(Texture2D, MinFilter, (int)Nearest);
        gl.TexParameteri(Texture2D, MagFilter, (int)Nearest);
        gl.BindTexture(Texture2D, 0);
        gl.BindFramebuffer(Framebuffer, flatFbo);
        gl.FramebufferTexture2D(Framebuffer, ColorAttachment0, Texture2D, flat, 0);
        complete &= gl.CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        gl.BindFramebuffer(Framebuffer, 0);
        if (complete && gl.GetError() == 0) return t;
        t.Dispose();
        return null;
    }

    private static bool LoadShader()
    {
        if (s_shader.Id != 0) return true;
        s_shader = Raylib.LoadShaderFromMemory(QuadVertex, QuadFragment);
        s_farthest = Raylib.LoadShaderFromMemory(QuadVertex, FarthestFragment);
        var flatLoc = Raylib.GetShaderLocation(s_shader, "farthest");
        int depthLoc = Raylib.GetShaderLocation(s_farthest, "pictureDepth");
        s_samplesLoc = Raylib.GetShaderLocation(s_farthest, "samples");
        var fallback = Rlgl.GetShaderIdDefault();
        if (s_shader.Id == 0 || s_shader.Id == fallback || s_farthest.Id == 0 || s_farthest.Id == fallback ||
            flatLoc < 0 || depthLoc < 0 || s_samplesLoc < 0)
        {
            if (s_shader.Id != 0 && s_shader.Id != fallback) Raylib.UnloadShader(s_shader);
            if (s_farthest.Id != 0 && s_farthest.Id != fallback) Raylib.UnloadShader(s_farthest);
            s_shader = s_farthest = default;
            return false;
        }
        Raylib.SetShaderValue(s_shader, flatLoc, DepthUnit, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(s_farthest, depthLoc, DepthUnit, ShaderUniformDataType.Int);
        return true;
    }

    /// <summary>Later drawing goes into this target (flush Raylib's batch first).</summary>
    public void Bind() => s_gl!.BindFramebuffer(Framebuffer, _fbo);

    /// <summary>Later drawing goes to the window again.</summary>
    public static void BindWindow()
    {
        if (s_gl is { } gl) gl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>
    /// Ends a bake: works out each pixel's farthest depth for <see cref="DrawOntoWindow"/>, then draws
    /// to the window again; false if GL refused.
    /// </summary>
    public bool FinishBake()
    {
        var gl = s_gl!;
        Rlgl.DrawRenderBatchActive();
        gl.BindFramebuffer(Framebuffer, _flatFbo);
        Rlgl.DisableDepthTest();
        Quad(s_farthest, TextureMultisample, _depth, () => Raylib.SetShaderValue(s_farthest, s_samplesLoc, SampleCount, ShaderUniformDataType.Int));
        gl.BindFramebuffer(Framebuffer, 0);
        return gl.GetError() == 0;
    }

    /// <summary>
    /// Covers the whole window with the picture: the colour copied sample for sample, then each
    /// pixel's farthest depth written by one quad; false if GL refused. Leaves the viewport and
    /// projection on the whole window, blending on and the depth test off.
    /// </summary>
    public bool DrawOntoWindow()
    {
        var gl = s_gl!;
        Rlgl.DrawRenderBatchActive();
        gl.BindFramebuffer(ReadFramebuffer, _fbo);
        gl.BindFramebuffer(DrawFramebuffer, 0);
        gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ColorBufferBit, Nearest);
        gl.BindFramebuffer(Framebuffer, 0);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        // every pixel's depth is replaced, whatever was there
        gl.DepthFunc(Always);
        Quad(s_shader, Texture2D, _flat, null);
        gl.DepthFunc(LessOrEqual);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
        return gl.GetError() == 0;
    }

    // One opaque quad over the whole target with this shader, a texture on the depth unit.
    private void Quad(Shader shader, uint target, uint texture, Action? uniforms)
    {
        var gl = s_gl!;
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, Width, Height, 0, -1, 1)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableColorBlend();
        gl.ActiveTexture(Texture0 + DepthUnit);
        gl.BindTexture(target, texture);
        gl.ActiveTexture(Texture0);
        Raylib.BeginShaderMode(shader);
        uniforms?.Invoke();
        Raylib.DrawRectangle(0, 0, Width, Height, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        gl.ActiveTexture(Texture0 + DepthUnit);
        gl.BindTexture(target, 0);
        gl.ActiveTexture(Texture0);
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (s_gl is not { } gl) return;
        uint fbo = _fbo, color = _color, depth = _depth, flatFbo = _flatFbo, flat = _flat;
        if (fbo != 0) gl.DeleteFramebuffers(1, &fbo);
        if (flatFbo != 0) gl.DeleteFramebuffers(1, &flatFbo);
        if (color != 0) gl.DeleteTextures(1, &color);
        if (depth != 0) gl.DeleteTextures(1, &depth);
        if (flat != 0) gl.DeleteTextures(1, &flat);
        _fbo = _color = _depth = _flatFbo = _flat = 0;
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
                DepthFunc = (delegate* unmanaged<uint, void>)F("glDepthFunc"),
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)F("glBlitFramebuffer"),
                TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)F("glTexImage2D"),
                TexParameteri = (delegate* unmanaged<uint, uint, int, void>)F("glTexParameteri"),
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
        public delegate* unmanaged<int, uint*, void> GenFramebuffers, DeleteFramebuffers, GenTextures, DeleteTextures;
        public delegate* unmanaged<uint, uint, void> BindFramebuffer, BindTexture;
        public delegate* unmanaged<uint, void> ActiveTexture, DepthFunc;
        public delegate* unmanaged<uint, int, uint, int, int, byte, void> TexImage2DMultisample;
        public delegate* unmanaged<uint, uint, uint, uint, int, void> FramebufferTexture2D;
        public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
        public delegate* unmanaged<uint, int*, void> GetIntegerv;
        public delegate* unmanaged<uint, uint, uint, int*, void> GetAttachment;
        public delegate* unmanaged<uint> GetError;
        public delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;
        public delegate* unmanaged<uint, uint, int, void> TexParameteri;

        public bool Complete =>
            GenFramebuffers != null && DeleteFramebuffers != null && GenTextures != null && DeleteTextures != null &&
            BindFramebuffer != null && BindTexture != null && ActiveTexture != null && DepthFunc != null &&
            TexImage2DMultisample != null && FramebufferTexture2D != null && CheckFramebufferStatus != null &&
            GetIntegerv != null && GetAttachment != null && GetError != null && BlitFramebuffer != null && TexImage2D != null && TexParameteri != null;
    }
}
