using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ashgrove.Desktop;

/// <summary>
/// Finds out whether a window can be opened before Raylib tries: its window layer crashes the process when
/// there is no display, and also when the display takes clients but no OpenGL window can be made on it (no
/// GLX, no OpenGL library, no 3.3 context): its start goes on with the window it failed to make.
/// </summary>
internal static unsafe partial class DisplayCheck
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.I4)]
    private static partial bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    // What the window layer asks for: a double-buffered RGBA window configuration and an OpenGL 3.3 core context.
    private static readonly int[] WindowConfig =
    [
        0x8012, 1, // GLX_X_RENDERABLE
        0x8010, 1, // GLX_DRAWABLE_TYPE: GLX_WINDOW_BIT
        0x8011, 1, // GLX_RENDER_TYPE: GLX_RGBA_BIT
        5, 1,      // GLX_DOUBLEBUFFER
        0,
    ];

    private static readonly int[] ContextAttributes =
    [
        0x2091, 3, // GLX_CONTEXT_MAJOR_VERSION_ARB
        0x2092, 3, // GLX_CONTEXT_MINOR_VERSION_ARB
        0x9126, 1, // GLX_CONTEXT_PROFILE_MASK_ARB: core
        0,
    ];

    private static int _xErrors;

    /// <summary>Null when a display can be opened and takes an OpenGL window; otherwise why not, in one line.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no display: DISPLAY is not set (run under X11, or use xvfb-run, or --headless --scenario FILE)";
        try
        {
            // A display that has just started (a test's own Xvfb) may refuse the first knock.
            string? why = null;
            for (int attempt = 0; attempt < 3; attempt++)
            {
                var d = XOpenDisplay(name);
                if (d == IntPtr.Zero)
                {
                    why = $"no display: cannot open X display '{name}'";
                    Thread.Sleep(150);
                    continue;
                }
                try { why = WhyNoOpenGl(d, name); }
                finally { XCloseDisplay(d); }
                if (why == null) return null;
                Thread.Sleep(150);
            }
            return why;
        }
        catch (DllNotFoundException e) when (e.Message.Contains("libGL", StringComparison.Ordinal))
        {
            return "no display: the OpenGL library (libGL.so.1) is not installed";
        }
        catch (DllNotFoundException)
        {
            return "no display: the X11 client library (libX11.so.6) is not installed";
        }
        catch (EntryPointNotFoundException)
        {
            return "no display: the X11 or OpenGL client library is unusable";
        }
    }

    /// <summary>Makes (and drops) the OpenGL 3.3 context a window will need on an open display; null when it can be made.</summary>
    private static string? WhyNoOpenGl(IntPtr d, string name)
    {
        if (!glXQueryExtension(d, out _, out _)) return $"no display: X display '{name}' has no OpenGL (GLX) support";
        var configs = glXChooseFBConfig(d, XDefaultScreen(d), WindowConfig, out int count);
        if (configs == IntPtr.Zero || count <= 0) return $"no display: X display '{name}' offers no OpenGL window configuration";
        try
        {
            var create = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == null) return "no display: the OpenGL library cannot make OpenGL 3.3 contexts";
            // Xlib's own handler ends the process on an error: count them instead while the context is made.
            _xErrors = 0;
            var old = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&CountXError);
            IntPtr context;
            try
            {
                fixed (int* attributes = ContextAttributes) context = create(d, Marshal.ReadIntPtr(configs), IntPtr.Zero, 1, attributes);
                XSync(d, 0);
            }
            finally { XSetErrorHandler(old); }
            if (context != IntPtr.Zero) glXDestroyContext(d, context);
            return context == IntPtr.Zero || _xErrors > 0 ? "no display: an OpenGL 3.3 context could not be made on X display '" + name + "'" : null;
        }
        finally { XFree(configs); }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CountXError(IntPtr display, IntPtr error)
    {
        _xErrors++;
        return 0;
    }
}
