using System.Reflection;
using System.Runtime.InteropServices;

namespace Stonewood.Desktop.Host;

/// <summary>
/// The connected screens and their refresh rate, asked of SDL (the window library MonoGame
/// runs on), and whether a saved window place is still on one of them.
/// </summary>
public static class Displays
{
    public readonly record struct Bounds(int X, int Y, int Width, int Height);

    /// <summary>
    /// How much of a window must lie on one screen for its place to count as on that screen:
    /// enough of its top to grab and move it.
    /// </summary>
    public const int MinVisibleWidth = 120, MinVisibleHeight = 60;

    /// <summary>True when the window's rectangle shows at least <see cref="MinVisibleWidth"/> × <see cref="MinVisibleHeight"/> on one screen.</summary>
    public static bool IsOnScreen(int x, int y, int width, int height, IReadOnlyList<Bounds> screens)
    {
        foreach (var s in screens)
        {
            long w = Math.Min((long)x + width, (long)s.X + s.Width) - Math.Max(x, s.X);
            long h = Math.Min((long)y + height, (long)s.Y + s.Height) - Math.Max(y, s.Y);
            if (w >= Math.Min(MinVisibleWidth, width) && h >= Math.Min(MinVisibleHeight, height)) return true;
        }
        return false;
    }

    /// <summary>The share of a screen a restored window too large for it is shrunk to, so its frame fits too.</summary>
    public const double FitShare = 0.9;

    /// <summary>
    /// A saved window size that fits <paramref name="screen"/> is kept; a larger one is shrunk, its
    /// shape kept, to <see cref="FitShare"/> of the screen (never below the window's smallest size).
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, Bounds screen, int minWidth, int minHeight)
    {
        if (width <= screen.Width && height <= screen.Height) return (width, height);
        double k = Math.Min(FitShare * screen.Width / width, FitShare * screen.Height / height);
        return (Math.Max(minWidth, (int)(width * k)), Math.Max(minHeight, (int)(height * k)));
    }

    /// <summary>The screen a window at <paramref name="x"/>,<paramref name="y"/> opens on: the one holding most of it, else the first.</summary>
    public static Bounds? ScreenFor(int? x, int? y, int width, int height, IReadOnlyList<Bounds> screens)
    {
        if (screens.Count == 0) return null;
        if (x is not int px || y is not int py) return screens[0];
        Bounds best = screens[0];
        long most = -1;
        foreach (var s in screens)
        {
            long w = Math.Max(0, Math.Min((long)px + width, (long)s.X + s.Width) - Math.Max(px, s.X));
            long h = Math.Max(0, Math.Min((long)py + height, (long)s.Y + s.Height) - Math.Max(py, s.Y));
            if (w * h > most) { most = w * h; best = s; }
        }
        return best;
    }

    /// <summary>The screens' places on the desktop; empty when SDL cannot be asked.</summary>
    public static List<Bounds> Screens()
    {
        var list = new List<Bounds>();
        if (!Sdl.Ready) return list;
        try
        {
            int n = Sdl.NumDisplays!();
            for (int i = 0; i < n && i < 16; i++)
                if (Sdl.DisplayBounds!(i, out var r) == 0 && r.W > 0 && r.H > 0) list.Add(new Bounds(r.X, r.Y, r.W, r.H));
        }
        catch (Exception e) when (e is not OutOfMemoryException) { list.Clear(); }
        return list;
    }

    /// <summary>The refresh rate of the screen the window is on, or null when unknown.</summary>
    public static int? RefreshRate(IntPtr window)
    {
        if (!Sdl.Ready) return null;
        try
        {
            int index = window != IntPtr.Zero ? Sdl.WindowDisplay!(window) : 0;
            if (index < 0) index = 0;
            if (Sdl.CurrentMode!(index, out var mode) == 0 && mode.RefreshRate is >= 20 and <= 1000) return mode.RefreshRate;
        }
        catch (Exception e) when (e is not OutOfMemoryException) { }
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Rect { public int X, Y, W, H; }

    [StructLayout(LayoutKind.Sequential)]
    struct Mode { public uint Format; public int W, H, RefreshRate; public IntPtr Driver; }

    delegate int NumDisplaysFn();
    delegate int DisplayBoundsFn(int index, out Rect rect);
    delegate int CurrentModeFn(int index, out Mode mode);
    delegate int WindowDisplayFn(IntPtr window);

    /// <summary>The few SDL calls used, bound once from the library MonoGame has loaded.</summary>
    static class Sdl
    {
        public static readonly NumDisplaysFn? NumDisplays;
        public static readonly DisplayBoundsFn? DisplayBounds;
        public static readonly CurrentModeFn? CurrentMode;
        public static readonly WindowDisplayFn? WindowDisplay;
        public static bool Ready => NumDisplays != null && DisplayBounds != null && CurrentMode != null && WindowDisplay != null;

        static Sdl()
        {
            foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib", "SDL2.dll" })
            {
                if (!NativeLibrary.TryLoad(name, typeof(Displays).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var lib)) continue;
                NumDisplays = Bind<NumDisplaysFn>(lib, "SDL_GetNumVideoDisplays");
                DisplayBounds = Bind<DisplayBoundsFn>(lib, "SDL_GetDisplayBounds");
                CurrentMode = Bind<CurrentModeFn>(lib, "SDL_GetCurrentDisplayMode");
                WindowDisplay = Bind<WindowDisplayFn>(lib, "SDL_GetWindowDisplayIndex");
                if (Ready) return;
            }
        }

        static T? Bind<T>(IntPtr lib, string name) where T : Delegate =>
            NativeLibrary.TryGetExport(lib, name, out var f) ? Marshal.GetDelegateForFunctionPointer<T>(f) : null;
    }
}
