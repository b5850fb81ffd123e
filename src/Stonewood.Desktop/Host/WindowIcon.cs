using System.Runtime.InteropServices;

namespace Stonewood.Desktop.Host;

/// <summary>
/// Gives the game's window its icon (the task bar, the window list, alt-tab): the icon is painted
/// on the processor and handed to the window library, which the game already ships for each
/// system. Where the library or its functions cannot be found, the window keeps the system's icon.
/// </summary>
public static class WindowIcon
{
    /// <summary>The size handed to the window: the desktops scale it down for their small places.</summary>
    public const int Size = 128;

    static readonly string[] Libraries = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
        : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr CreateRgbSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint r, uint g, uint b, uint a);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void SetWindowIcon(IntPtr window, IntPtr surface);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void FreeSurface(IntPtr surface);

    /// <summary>Sets the icon on <paramref name="window"/> (the library's window handle); null when done, else why not.</summary>
    public static string? Set(IntPtr window)
    {
        if (window == IntPtr.Zero) return "no window handle";
        IntPtr lib = IntPtr.Zero;
        foreach (var name in Libraries)
            if (NativeLibrary.TryLoad(name, typeof(WindowIcon).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out lib)
                || NativeLibrary.TryLoad(name, out lib))
                break;
        if (lib == IntPtr.Zero) return "the window library was not found";
        if (!NativeLibrary.TryGetExport(lib, "SDL_CreateRGBSurfaceFrom", out var create)
            || !NativeLibrary.TryGetExport(lib, "SDL_SetWindowIcon", out var set)
            || !NativeLibrary.TryGetExport(lib, "SDL_FreeSurface", out var free))
            return "the window library has no icon functions";

        var rgba = IconFiles.Paint(Size);
        var pin = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            // bytes R, G, B, A in memory: the masks of a little-endian 32-bit pixel
            uint rm = 0x000000ff, gm = 0x0000ff00, bm = 0x00ff0000, am = 0xff000000;
            if (!BitConverter.IsLittleEndian) (rm, gm, bm, am) = (0xff000000, 0x00ff0000, 0x0000ff00, 0x000000ff);
            var surface = Marshal.GetDelegateForFunctionPointer<CreateRgbSurfaceFrom>(create)(pin.AddrOfPinnedObject(), Size, Size, 32, Size * 4, rm, gm, bm, am);
            if (surface == IntPtr.Zero) return "the window library could not take the picture";
            // the library copies the picture into the window's icon before it returns
            Marshal.GetDelegateForFunctionPointer<SetWindowIcon>(set)(window, surface);
            Marshal.GetDelegateForFunctionPointer<FreeSurface>(free)(surface);
            return null;
        }
        finally
        {
            pin.Free();
        }
    }
}
