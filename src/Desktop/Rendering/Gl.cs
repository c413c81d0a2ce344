/*
 * Gives the renderer direct OpenGL access through constants, a table of static function pointers
 * and a few helpers for object names and uniforms. Load fills the table; until then each pointer
 * is null and calling through one crashes the process. The table is shared by the whole program,
 * so a later Load replaces the pointers for every caller. Calls go straight to the driver with no
 * error check, and need the GL context to be current on the calling thread.
 */
using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// The OpenGL calls rlgl does not wrap (stencil, framebuffers with stencil, raw buffers, read-back).
/// raylib's own loader has already resolved them: libraylib exports its table of entry points as
/// variables named "glad_gl...", so each pointer is read from there once the window exists.
/// </summary>
internal static unsafe class Gl
{
    /// <summary>
    /// Bits rather than plain values: one Clear call can take several joined with |, such as 0x4000
    /// | 0x0400 for colour and stencil.
    /// </summary>
    public const uint DEPTH_BUFFER_BIT = 0x0100, STENCIL_BUFFER_BIT = 0x0400, COLOR_BUFFER_BIT = 0x4000;
    public const uint TRIANGLES = 0x0004;
    /// <summary>
    /// The reference value stands on the left of the comparison: with LESS, a reference of 1 passes
    /// where the stored stencil value is 2 and fails where it is 1.
    /// </summary>
    public const uint NEVER = 0x0200, LESS = 0x0201, EQUAL = 0x0202, LEQUAL = 0x0203, GREATER = 0x0204, NOTEQUAL = 0x0205, GEQUAL = 0x0206, ALWAYS = 0x0207;
    public const uint ZERO = 0, ONE = 1, SRC_ALPHA = 0x0302, ONE_MINUS_SRC_ALPHA = 0x0303, DST_COLOR = 0x0306, ONE_MINUS_SRC_COLOR = 0x0301;
    public const uint FUNC_ADD = 0x8006;
    /// <summary>
    /// INCR and DECR stop at the ends of the range while the WRAP forms go round: in an 8-bit
    /// stencil, INCR leaves 255 at 255 and INCR_WRAP turns it into 0.
    /// </summary>
    public const uint KEEP = 0x1E00, REPLACE = 0x1E01, INCR = 0x1E02, DECR = 0x1E03, INVERT = 0x150A, INCR_WRAP = 0x8507, DECR_WRAP = 0x8508;
    public const uint BLEND = 0x0BE2, STENCIL_TEST = 0x0B90, SCISSOR_TEST = 0x0C11, DEPTH_TEST = 0x0B71, CULL_FACE = 0x0B44;
    public const uint TEXTURE_2D = 0x0DE1, TEXTURE0 = 0x84C0;
    public const uint TEXTURE_MIN_FILTER = 0x2801, TEXTURE_MAG_FILTER = 0x2800, TEXTURE_WRAP_S = 0x2802, TEXTURE_WRAP_T = 0x2803;
    /// <summary>
    /// Typed int, unlike the other groups, because TexParameteri takes its value as int; these pass
    /// without a cast.
    /// </summary>
    public const int NEAREST = 0x2600, LINEAR = 0x2601, REPEAT = 0x2901, CLAMP_TO_EDGE = 0x812F, MIRRORED_REPEAT = 0x8370;
    /// <summary>
    /// R8 stores one byte a pixel in the red channel; the swizzle settings choose which stored
    /// channel, or constant ZERO or ONE, a shader reads as each of r, g, b and a.
    /// </summary>
    public const uint RED = 0x1903, R8 = 0x8229, TEXTURE_SWIZZLE_R = 0x8E42, TEXTURE_SWIZZLE_G = 0x8E43, TEXTURE_SWIZZLE_B = 0x8E44, TEXTURE_SWIZZLE_A = 0x8E45;
    public const uint RGBA = 0x1908, RGBA8 = 0x8058, UNSIGNED_BYTE = 0x1401, UNSIGNED_INT = 0x1405, FLOAT = 0x1406;
    public const uint FRAMEBUFFER = 0x8D40, READ_FRAMEBUFFER = 0x8CA8, DRAW_FRAMEBUFFER = 0x8CA9, RENDERBUFFER = 0x8D41;
    public const uint COLOR_ATTACHMENT0 = 0x8CE0, DEPTH_STENCIL_ATTACHMENT = 0x821A, DEPTH24_STENCIL8 = 0x88F0, FRAMEBUFFER_COMPLETE = 0x8CD5;
    /// <summary>
    /// GlRenderTarget tries this stencil-only pair first and falls back to the combined
    /// depth-stencil pair above when the framebuffer is not complete.
    /// </summary>
    public const uint STENCIL_ATTACHMENT = 0x8D20, STENCIL_INDEX8 = 0x8D48;
    public const uint RENDERBUFFER_DEPTH_SIZE = 0x8D54, RENDERBUFFER_STENCIL_SIZE = 0x8D55;
    public const uint ARRAY_BUFFER = 0x8892, ELEMENT_ARRAY_BUFFER = 0x8893, STREAM_DRAW = 0x88E0;
    /// <summary>
    /// Row alignment in bytes for read-back (PACK) and upload (UNPACK). GL starts with 4, so a
    /// one-byte-a-pixel row 5 wide is taken to occupy 8 bytes; tightly packed rows of that kind
    /// need 1.
    /// </summary>
    public const uint PACK_ALIGNMENT = 0x0D05, UNPACK_ALIGNMENT = 0x0CF5;

    public static delegate* unmanaged<uint, void> Enable, Disable;
    /// <summary>
    /// Arguments are comparison, reference and mask; the mask is applied to both the reference and
    /// the stored value before they are compared.
    /// </summary>
    public static delegate* unmanaged<uint, int, uint, void> StencilFunc;
    /// <summary>
    /// Arguments are the actions for stencil failure, for depth failure and for both passing; with
    /// depth testing off, a pixel that passes the stencil test takes the third.
    /// </summary>
    public static delegate* unmanaged<uint, uint, uint, void> StencilOp;
    /// <summary>
    /// The write mask also limits Clear: stencil bits masked off here keep their values when the
    /// stencil buffer is cleared.
    /// </summary>
    public static delegate* unmanaged<uint, void> StencilMask, Clear;
    public static delegate* unmanaged<int, void> ClearStencil;
    public static delegate* unmanaged<float, float, float, float, void> ClearColor;
    /// <summary>
    /// GL booleans are one byte, hence byte and not bool: 0 blocks writes to that channel, 1 allows
    /// them.
    /// </summary>
    public static delegate* unmanaged<byte, byte, byte, byte, void> ColorMask;
    public static delegate* unmanaged<int, int, int, int, void> Scissor, Viewport;
    public static delegate* unmanaged<uint, uint, uint, uint, void> BlendFuncSeparate;
    public static delegate* unmanaged<uint, void> BlendEquation;
    /// <summary>
    /// Rows arrive bottom first, and the caller's buffer must hold the whole rectangle, since GL is
    /// not told its size.
    /// </summary>
    public static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> ReadPixels;
    public static delegate* unmanaged<uint, uint, void> BindFramebuffer, BindRenderbuffer, BindTexture, BindBuffer;
    public static delegate* unmanaged<int, uint*, void> GenFramebuffers, DeleteFramebuffers, GenRenderbuffers, DeleteRenderbuffers, GenTextures, DeleteTextures, GenVertexArrays, DeleteVertexArrays, GenBuffers, DeleteBuffers;
    public static delegate* unmanaged<uint, uint, uint, uint, int, void> FramebufferTexture2D;
    public static delegate* unmanaged<uint, uint, int, int, void> RenderbufferStorage;
    public static delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
    public static delegate* unmanaged<uint, uint> CheckFramebufferStatus;
    public static delegate* unmanaged<uint, uint, int*, void> GetRenderbufferParameteriv;
    /// <summary>
    /// One signature serves both, but the ints differ: after the level, TexImage2D takes internal
    /// format, width, height and border, while TexSubImage2D takes x, y, width and height.
    /// </summary>
    public static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D, TexSubImage2D;
    public static delegate* unmanaged<uint, uint, int, void> TexParameteri;
    public static delegate* unmanaged<uint, void> ActiveTexture, BindVertexArray, UseProgram;
    public static delegate* unmanaged<uint, nint, void*, uint, void> BufferData;
    /// <summary>
    /// The last argument is a byte offset into the bound ARRAY_BUFFER, passed as nint because GL
    /// declares it as a pointer.
    /// </summary>
    public static delegate* unmanaged<uint, int, uint, byte, int, nint, void> VertexAttribPointer;
    public static delegate* unmanaged<uint, void> EnableVertexAttribArray;
    public static delegate* unmanaged<uint, int, uint, nint, void> DrawElements;
    public static delegate* unmanaged<uint, byte*, int> GetUniformLocation;
    public static delegate* unmanaged<int, int, void> Uniform1i;
    public static delegate* unmanaged<int, float, void> Uniform1f;
    public static delegate* unmanaged<int, float, float, float, float, void> Uniform4f;
    public static delegate* unmanaged<int, int, byte, float*, void> UniformMatrix4fv;
    public static delegate* unmanaged<uint, int, void> PixelStorei;
    /// <summary>
    /// Both rectangles are given as corners (x0, y0, x1, y1), not as position and size.
    /// </summary>
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;

    /// <summary>Resolves every entry point; call after each window (and its GL context) is created.</summary>
    public static void Load()
    {
        // An unmanaged library that is already loaded yields a handle to the same instance, so the
        // variables read below are the ones raylib filled.
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out var lib))
            throw new DllNotFoundException("libraylib could not be opened to resolve OpenGL entry points.");
        void* P(string name)
        {
            // The export is the address of a variable, not of the function: "glEnable" finds
            // glad_glEnable, and one read through that address gives the pointer to call.
            var slot = NativeLibrary.GetExport(lib, "glad_" + name);
            var fn = *(void**)slot;
            // A null variable means the loader has not resolved that function. Throwing here
            // leaves the pointers assigned earlier in place and the later ones as they were.
            if (fn == null) throw new EntryPointNotFoundException($"OpenGL function {name} is not available.");
            return fn;
        }
        // The compiler checks each cast against its field but not against the real GL function, so
        // a wrong parameter list compiles and breaks at the call. A new function needs both a
        // field and a line here.
        Enable = (delegate* unmanaged<uint, void>)P("glEnable");
        Disable = (delegate* unmanaged<uint, void>)P("glDisable");
        StencilFunc = (delegate* unmanaged<uint, int, uint, void>)P("glStencilFunc");
        StencilOp = (delegate* unmanaged<uint, uint, uint, void>)P("glStencilOp");
        StencilMask = (delegate* unmanaged<uint, void>)P("glStencilMask");
        Clear = (delegate* unmanaged<uint, void>)P("glClear");
        ClearStencil = (delegate* unmanaged<int, void>)P("glClearStencil");
        ClearColor = (delegate* unmanaged<float, float, float, float, void>)P("glClearColor");
        ColorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)P("glColorMask");
        Scissor = (delegate* unmanaged<int, int, int, int, void>)P("glScissor");
        Viewport = (delegate* unmanaged<int, int, int, int, void>)P("glViewport");
        BlendFuncSeparate = (delegate* unmanaged<uint, uint, uint, uint, void>)P("glBlendFuncSeparate");
        BlendEquation = (delegate* unmanaged<uint, void>)P("glBlendEquation");
        ReadPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)P("glReadPixels");
        BindFramebuffer = (delegate* unmanaged<uint, uint, void>)P("glBindFramebuffer");
        BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)P("glBindRenderbuffer");
        BindTexture = (delegate* unmanaged<uint, uint, void>)P("glBindTexture");
        BindBuffer = (delegate* unmanaged<uint, uint, void>)P("glBindBuffer");
        GenFramebuffers = (delegate* unmanaged<int, uint*, void>)P("glGenFramebuffers");
        DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)P("glDeleteFramebuffers");
        GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)P("glGenRenderbuffers");
        DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)P("glDeleteRenderbuffers");
        GenTextures = (delegate* unmanaged<int, uint*, void>)P("glGenTextures");
        DeleteTextures = (delegate* unmanaged<int, uint*, void>)P("glDeleteTextures");
        GenVertexArrays = (delegate* unmanaged<int, uint*, void>)P("glGenVertexArrays");
        DeleteVertexArrays = (delegate* unmanaged<int, uint*, void>)P("glDeleteVertexArrays");
        GenBuffers = (delegate* unmanaged<int, uint*, void>)P("glGenBuffers");
        DeleteBuffers = (delegate* unmanaged<int, uint*, void>)P("glDeleteBuffers");
        FramebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)P("glFramebufferTexture2D");
        RenderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)P("glRenderbufferStorage");
        FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)P("glFramebufferRenderbuffer");
        CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)P("glCheckFramebufferStatus");
        GetRenderbufferParameteriv = (delegate* unmanaged<uint, uint, int*, void>)P("glGetRenderbufferParameteriv");
        TexImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)P("glTexImage2D");
        TexSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)P("glTexSubImage2D");
        TexParameteri = (delegate* unmanaged<uint, uint, int, void>)P("glTexParameteri");
        ActiveTexture = (delegate* unmanaged<uint, void>)P("glActiveTexture");
        BindVertexArray = (delegate* unmanaged<uint, void>)P("glBindVertexArray");
        UseProgram = (delegate* unmanaged<uint, void>)P("glUseProgram");
        BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)P("glBufferData");
        VertexAttribPointer = (delegate* unmanaged<uint, int, uint, byte, int, nint, void>)P("glVertexAttribPointer");
        EnableVertexAttribArray = (delegate* unmanaged<uint, void>)P("glEnableVertexAttribArray");
        DrawElements = (delegate* unmanaged<uint, int, uint, nint, void>)P("glDrawElements");
        GetUniformLocation = (delegate* unmanaged<uint, byte*, int>)P("glGetUniformLocation");
        Uniform1i = (delegate* unmanaged<int, int, void>)P("glUniform1i");
        Uniform1f = (delegate* unmanaged<int, float, void>)P("glUniform1f");
        Uniform4f = (delegate* unmanaged<int, float, float, float, float, void>)P("glUniform4f");
        UniformMatrix4fv = (delegate* unmanaged<int, int, byte, float*, void>)P("glUniformMatrix4fv");
        PixelStorei = (delegate* unmanaged<uint, int, void>)P("glPixelStorei");
        BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)P("glBlitFramebuffer");
    }

    /// <summary>
    /// Makes a single object name with whichever glGen function is passed; the local lives on the
    /// stack, so its address needs no pinning.
    /// </summary>
    public static uint Gen(delegate* unmanaged<int, uint*, void> gen)
    {
        uint id;
        gen(1, &id);
        return id;
    }

    /// <summary>
    /// Zero, the "no object" name, makes no GL call, which lets GlRenderTarget be disposed twice.
    /// The id is a copy, so the caller must zero its own.
    /// </summary>
    public static void Delete(delegate* unmanaged<int, uint*, void> delete, uint id)
    {
        if (id != 0) delete(1, &id);
    }

    /// <summary>
    /// Gives -1 when the linked program has no active uniform of that name; GL silently ignores
    /// uniform writes to location -1.
    /// </summary>
    public static int UniformLocation(uint program, string name)
    {
        // GetBytes adds no terminator and GL reads up to a zero byte, so one is appended: a
        // 4-letter ASCII name becomes 5 bytes.
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes) return GetUniformLocation(program, p);
    }
}
