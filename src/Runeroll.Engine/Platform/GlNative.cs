using System.Runtime.InteropServices;

namespace Runeroll.Engine.Platform;

/// <summary>
/// The few OpenGL calls Raylib does not expose: the renderer's name, and multisampled framebuffers with their resolve.
/// Looked up from the system's GL library once a context exists; <see cref="Available"/> is false where they are not.
/// </summary>
internal static unsafe class GlNative
{
    public const int Renderer = 0x1F01;
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int FramebufferComplete = 0x8CD5;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    public const int ColorBufferBit = 0x4000;
    public const int Nearest = 0x2600;
    public const int MaxSamples = 0x8D57;

    public const int Texture2D = 0x0DE1;
    public const int TextureCompareMode = 0x884C;
    public const int TextureCompareFunc = 0x884D;
    public const int CompareRefToTexture = 0x884E;
    public const int Lequal = 0x0203;
    public const int TextureMinFilter = 0x2801;
    public const int TextureMagFilter = 0x2800;
    public const int Linear = 0x2601;
    public const int None = 0;

    private static bool loaded;
    private static delegate* unmanaged<int, uint, void> bindTexture;
    private static delegate* unmanaged<int, int, int, void> texParameteri;
    private static delegate* unmanaged<int, void> drawBuffer;
    private static delegate* unmanaged<int, void> readBuffer;
    private static delegate* unmanaged<int, byte*> getString;
    private static delegate* unmanaged<int, int*, void> getIntegerv;
    private static delegate* unmanaged<int, uint*, void> genFramebuffers;
    private static delegate* unmanaged<int, uint*, void> deleteFramebuffers;
    private static delegate* unmanaged<int, uint, void> bindFramebuffer;
    private static delegate* unmanaged<int, int> checkFramebufferStatus;
    private static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int, int, uint, void> framebufferRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void> copyImageSubData;

    /// <summary>Whether one texture's texels can be copied into another of the same format straight (no drawing).</summary>
    public static bool CanCopyTextures
    {
        get
        {
            Load();
            return copyImageSubData != null;
        }
    }

    /// <summary>Copies all of the 2D texture <paramref name="from"/> into <paramref name="to"/>, both <paramref name="width"/> × <paramref name="height"/> of one format.</summary>
    public static void CopyTexture(uint from, uint to, int width, int height) =>
        copyImageSubData(from, Texture2D, 0, 0, 0, 0, to, Texture2D, 0, 0, 0, 0, width, height, 1);

    /// <summary>Whether the framebuffer calls were found.</summary>
    public static bool Available
    {
        get
        {
            Load();
            return blitFramebuffer != null && renderbufferStorageMultisample != null;
        }
    }

    /// <summary>The GL renderer string of the current context ("llvmpipe (LLVM 15.0.6, 256 bits)"), or none.</summary>
    public static string? RendererName()
    {
        Load();
        if (getString == null)
        {
            return null;
        }

        var p = getString(Renderer);
        return p == null ? null : Marshal.PtrToStringUTF8((nint)p);
    }

    /// <summary>The most samples a multisampled buffer may have (0 when unknown).</summary>
    public static int MaxSampleCount()
    {
        Load();
        if (getIntegerv == null)
        {
            return 0;
        }

        var n = 0;
        getIntegerv(MaxSamples, &n);
        return n;
    }

    /// <summary>
    /// Makes a framebuffer with a multisampled colour and depth buffer of <paramref name="width"/> × <paramref name="height"/>;
    /// returns false (and makes nothing) when the driver refuses it.
    /// </summary>
    public static bool CreateMultisampled(int width, int height, int samples, out uint framebuffer, out uint color, out uint depth)
    {
        framebuffer = color = depth = 0;
        if (!Available)
        {
            return false;
        }

        uint fb, c, d;
        genFramebuffers(1, &fb);
        bindFramebuffer(Framebuffer, fb);
        genRenderbuffers(1, &c);
        bindRenderbuffer(Renderbuffer, c);
        renderbufferStorageMultisample(Renderbuffer, samples, Rgba8, width, height);
        framebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, c);
        genRenderbuffers(1, &d);
        bindRenderbuffer(Renderbuffer, d);
        renderbufferStorageMultisample(Renderbuffer, samples, DepthComponent24, width, height);
        framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, d);
        var ok = checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        bindRenderbuffer(Renderbuffer, 0);
        bindFramebuffer(Framebuffer, 0);
        if (!ok)
        {
            DeleteMultisampled(fb, c, d);
            return false;
        }

        framebuffer = fb;
        color = c;
        depth = d;
        return true;
    }

    public static void DeleteMultisampled(uint framebuffer, uint color, uint depth)
    {
        if (!Available)
        {
            return;
        }

        deleteRenderbuffers(1, &color);
        deleteRenderbuffers(1, &depth);
        deleteFramebuffers(1, &framebuffer);
    }

    /// <summary>
    /// Makes <paramref name="texture"/> (a depth texture) compare against a reference for a <c>sampler2DShadow</c>: four
    /// comparisons blended when <paramref name="smooth"/>, one otherwise.
    /// </summary>
    public static bool MakeShadowSampler(uint texture, bool smooth)
    {
        Load();
        if (bindTexture == null || texParameteri == null)
        {
            return false;
        }

        bindTexture(Texture2D, texture);
        texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        texParameteri(Texture2D, TextureCompareFunc, Lequal);
        var f = smooth ? Linear : Nearest;
        texParameteri(Texture2D, TextureMinFilter, f);
        texParameteri(Texture2D, TextureMagFilter, f);
        bindTexture(Texture2D, 0);
        return true;
    }

    /// <summary>Tells the bound framebuffer it has no colour buffer to draw into or read from.</summary>
    public static void NoColourBuffer()
    {
        Load();
        if (drawBuffer != null && readBuffer != null)
        {
            drawBuffer(None);
            readBuffer(None);
        }
    }

    /// <summary>Resolves the multisampled <paramref name="framebuffer"/> into the window's own.</summary>
    public static void ResolveToScreen(uint framebuffer, int width, int height) =>
        Blit(framebuffer, width, height, 0, width, height, false);

    /// <summary>
    /// Copies the colour of <paramref name="from"/> (<paramref name="fromWidth"/> × <paramref name="fromHeight"/>) onto
    /// all of <paramref name="to"/> (0: the window) at <paramref name="toWidth"/> × <paramref name="toHeight"/>, filtered
    /// when <paramref name="smooth"/> (a stretch), and leaves the window's framebuffer bound.
    /// </summary>
    public static void Blit(uint from, int fromWidth, int fromHeight, uint to, int toWidth, int toHeight, bool smooth)
    {
        bindFramebuffer(ReadFramebuffer, from);
        bindFramebuffer(DrawFramebuffer, to);
        blitFramebuffer(0, 0, fromWidth, fromHeight, 0, 0, toWidth, toHeight, ColorBufferBit, smooth ? Linear : Nearest);
        bindFramebuffer(Framebuffer, 0);
    }

    private static void Load()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var lib) && !NativeLibrary.TryLoad("libGL.so", out lib))
        {
            return;
        }

        delegate* unmanaged<byte*, nint> getProc = null;
        if (NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var gpa))
        {
            getProc = (delegate* unmanaged<byte*, nint>)gpa;
        }

        nint Find(string name)
        {
            if (NativeLibrary.TryGetExport(lib, name, out var f))
            {
                return f;
            }

            if (getProc == null)
            {
                return 0;
            }

            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* b = bytes)
            {
                return getProc(b);
            }
        }

        getString = (delegate* unmanaged<int, byte*>)Find("glGetString");
        bindTexture = (delegate* unmanaged<int, uint, void>)Find("glBindTexture");
        texParameteri = (delegate* unmanaged<int, int, int, void>)Find("glTexParameteri");
        drawBuffer = (delegate* unmanaged<int, void>)Find("glDrawBuffer");
        readBuffer = (delegate* unmanaged<int, void>)Find("glReadBuffer");
        getIntegerv = (delegate* unmanaged<int, int*, void>)Find("glGetIntegerv");
        genFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenFramebuffers");
        deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteFramebuffers");
        bindFramebuffer = (delegate* unmanaged<int, uint, void>)Find("glBindFramebuffer");
        checkFramebufferStatus = (delegate* unmanaged<int, int>)Find("glCheckFramebufferStatus");
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers");
        bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Find("glBindRenderbuffer");
        renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Find("glRenderbufferStorageMultisample");
        framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Find("glFramebufferRenderbuffer");
        blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find("glBlitFramebuffer");
        copyImageSubData = (delegate* unmanaged<uint, int, int, int, int, int, uint, int, int, int, int, int, int, int, int, void>)Find("glCopyImageSubData");
    }
}
