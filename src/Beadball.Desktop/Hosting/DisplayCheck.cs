using System.Runtime.InteropServices;

namespace Beadball.Desktop.Hosting;

/// <summary>
/// raylib's InitWindow takes the whole process down (a segmentation fault, no message) when the display cannot
/// be used, so look first: a display must be named, the X server must answer, offer OpenGL (GLX) and show more
/// than 256 colours (an 8-bit screen has no visual OpenGL can draw on). Xlib and GLX are loaded by name for the
/// check only, and the display is closed again.
/// </summary>
internal static class DisplayCheck
{
    public const string NoDisplayMessage =
        "Beadball needs a display to open its window, but neither DISPLAY nor WAYLAND_DISPLAY is set. "
        + "Start it from a desktop session, under a virtual display (xvfb-run -a ...), or with --headless.";

    private const string Ways = "start it from a desktop session, under a virtual display (xvfb-run -a ...), or with --headless.";

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Null when the window can be opened here; otherwise one line saying what is wrong and what to do.</summary>
    public static string? Problem()
    {
        if (!HasDisplay()) return NoDisplayMessage;
        // Elsewhere raylib has its own platform layer, and nothing here would apply.
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "Beadball's window runs on X11, and only WAYLAND_DISPLAY is set: run it where XWayland is on "
                   + "(it sets DISPLAY), or " + Ways;
        return CheckX11(display);
    }

    private static string? CheckX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return $"Beadball's window needs the X11 client library (libX11.so.6), which is not installed: install it (libx11-6), or {Ways}";
        try
        {
            var open = Function<XOpenDisplay>(x11, "XOpenDisplay");
            var close = Function<XCloseDisplay>(x11, "XCloseDisplay");
            var defaultScreen = Function<XDefaultScreen>(x11, "XDefaultScreen");
            var defaultDepth = Function<XDefaultDepth>(x11, "XDefaultDepth");
            if (open == null || close == null || defaultScreen == null || defaultDepth == null) return null;
            var dpy = open(IntPtr.Zero);
            if (dpy == IntPtr.Zero)
                return $"Beadball cannot open the display DISPLAY={display} (no X server answers there, or it refused us): "
                       + "check DISPLAY, or " + Ways;
            try
            {
                var depth = defaultDepth(dpy, defaultScreen(dpy));
                if (depth < 15)
                    return $"The screen of DISPLAY={display} shows {depth}-bit colour, and Beadball's window needs at least 15-bit (best 24-bit) colour: "
                           + "set the display to 24 bits (Xvfb: -screen 0 1280x720x24), or " + Ways;
                return HasGlx(dpy) ? null
                    : $"The X server of DISPLAY={display} offers no OpenGL (GLX), which Beadball's window needs: "
                      + "install Mesa's OpenGL (libgl1-mesa-dri) or use a server with GLX, or " + Ways;
            }
            finally
            {
                close(dpy);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static bool HasGlx(IntPtr dpy)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGLX.so.0", out gl)) return false;
        // libGL stays loaded: raylib loads it again in a moment, and unloading GL libraries is not always safe.
        var query = Function<GlxQueryExtension>(gl, "glXQueryExtension");
        return query == null || query(dpy, out _, out _) != 0;
    }

    private static T? Function<T>(IntPtr library, string name) where T : Delegate =>
        NativeLibrary.TryGetExport(library, name, out var address) ? Marshal.GetDelegateForFunctionPointer<T>(address) : null;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XDefaultScreen(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XDefaultDepth(IntPtr display, int screen);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GlxQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
