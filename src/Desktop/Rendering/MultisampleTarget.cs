using System.Numerics;
using System.Runtime.InteropServices;
using GyroMerge.Platform.Logging;
using Raylib_cs;

namespace GyroMerge.Desktop.Rendering;

/// <summary>
/// An off-screen picture with the window's own sample count and colour and depth formats, kept as
/// multisampled textures: what is drawn into it once looks as if drawn into the window. It goes back
/// onto the window as one full-window quad that writes colour and depth together, each sample taking
/// its own sample's colour and the farthest depth of its pixel, so that shadows and glows lying a hair
/// above the scenery still pass the depth test on every sample (no second drawing of the scenery's
/// depth). Raylib has no multisampled targets, so the few GL calls needed are looked up from the GL
/// library itself; where any is missing, or the window's formats are not ones it can match,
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
    // units out of the way of Raylib's own texture (unit 0)
    private const int ColorUnit = 1, DepthUnit = 2;

    private const string QuadVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // gl_SampleID runs the shader once a sample, each copying its own sample's colour. The depth is
    // the farthest of the pixel's: the window need not place its samples where the picture does (here
    // they come mirrored), and a sample's own depth would then belong to another point of a sloping
    // floor, hiding shadows that lie a hair above it on some samples and not on others.
    private const string QuadFragment = """
        #version 330
        #extension GL_ARB_sample_shading : require
        uniform sampler2DMS picture;
        uniform sampler2DMS pictureDepth;
        uniform int samples;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            finalColor = texelFetch(picture, p, gl_SampleID);
            float d = 0.0;
            for (int i = 0; i < samples; i++) d = max(d, texelFetch(pictureDepth, p, i).r);
            gl_FragDepth = d;
        }
        """;

    private static Gl? s_gl;
    private static bool s_looked;
    private static Shader s_shader;
    private static int s_samplesLoc = -1;

    private uint _fbo, _color, _depth;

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
        gl.BindFramebuffer(Framebuffer, 0);
        if (complete && gl.GetError() == 0) return t;
        t.Dispose();
        return null;
    }

    private static bool LoadShader()
    {
        if (s_shader.Id == 0)
        {
            s_shader = Raylib.LoadShaderFromMemory(QuadVertex, QuadFragment);
            if (s_shader.Id == 0 || s_shader.Id == Rlgl.GetShaderIdDefault()) return false;
            int colorLoc = Raylib.GetShaderLocation(s_shader, "picture"), depthLoc = Raylib.GetShaderLocation(s_shader, "pictureDepth");
            s_samplesLoc = Raylib.GetShaderLocation(s_shader, "samples");
            if (colorLoc < 0 || depthLoc < 0 || s_samplesLoc < 0)
            {
                Raylib.UnloadShader(s_shader);
                s_shader = default;
                return false;
            }
            Raylib.SetShaderValue(s_shader, colorLoc, ColorUnit, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(s_shader, depthLoc, DepthUnit, ShaderUniformDataType.Int);
        }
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
    /// Covers the whole window with the picture, colour and depth, in one pass; false if GL refused.
    /// Leaves the viewport and projection on the whole window, blending on and the depth test off.
    /// </summary>
    public bool DrawOntoWindow()
    {
        var gl = s_gl!;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, Width, Height, 0, -1, 1)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // every pixel's depth is replaced, whatever was there
        gl.DepthFunc(Always);
        gl.ActiveTexture(Texture0 + ColorUnit);
        gl.BindTexture(TextureMultisample, _color);
        gl.ActiveTexture(Texture0 + DepthUnit);
        gl.BindTexture(TextureMultisample, _depth);
        gl.ActiveTexture(Texture0);
        Raylib.BeginShaderMode(s_shader);
        Raylib.SetShaderValue(s_shader, s_samplesLoc, SampleCount, ShaderUniformDataType.Int);
        Raylib.DrawRectangle(0, 0, Width, Height, Color.White);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        gl.ActiveTexture(Texture0 + ColorUnit);
        gl.BindTexture(TextureMultisample, 0);
        gl.ActiveTexture(Texture0 + DepthUnit);
        gl.BindTexture(TextureMultisample, 0);
        gl.ActiveTexture(Texture0);
        gl.DepthFunc(LessOrEqual);
        Rlgl.DisableDepthTest();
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
                DepthFunc = (delegate* unmanaged<uint, void>)F("glDepthFunc"),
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

        public bool Complete =>
            GenFramebuffers != null && DeleteFramebuffers != null && GenTextures != null && DeleteTextures != null &&
            BindFramebuffer != null && BindTexture != null && ActiveTexture != null && DepthFunc != null &&
            TexImage2DMultisample != null && FramebufferTexture2D != null && CheckFramebufferStatus != null &&
            GetIntegerv != null && GetAttachment != null && GetError != null;
    }
}
