using System.Runtime.InteropServices;

namespace Stonewood.Desktop.Host;

/// <summary>
/// Whether an X11 screen has a window manager: one that follows the conventions owns the
/// selection "WM_S0". Full screen is a request to the window manager; with none, the window
/// keeps its size and shows a corner of the full-screen picture. Elsewhere (Wayland, other
/// systems, no X library) a window manager is assumed.
/// </summary>
public static class WindowManagerCheck
{
    const string X11 = "libX11.so.6";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, bool onlyIfExists);
    [DllImport(X11)] static extern IntPtr XGetSelectionOwner(IntPtr display, IntPtr selection);

    static bool? _missing;

    /// <summary>True on an X11 screen that has no window manager (asked once a run).</summary>
    public static bool Missing => _missing ??= Ask();

    static bool Ask()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return false;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            try { return XGetSelectionOwner(d, XInternAtom(d, "WM_S0", false)) == IntPtr.Zero; }
            finally { XCloseDisplay(d); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
