using System.Runtime.InteropServices;
using NVec2 = System.Numerics.Vector2;

namespace Stonewood.Desktop.Host;

/// <summary>
/// Watches the window library's event stream for the left mouse button, so a press released before
/// the next frame polls the mouse is still seen. Events reach the watch on the thread that pumps
/// them, as they arrive. Without the library (another platform, a missing symbol) it stays off and
/// the host polls the button as before.
/// </summary>
public static class SdlButtonWatch
{
    const string Library = "libSDL2-2.0.so.0";
    const uint MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    const byte LeftButton = 1;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y
    const int ButtonOffset = 16, XOffset = 20, YOffset = 24;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_AddEventWatch(EventFilter filter, IntPtr userdata);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    static extern void SDL_DelEventWatch(EventFilter filter, IntPtr userdata);

    static PressQueue? _queue;
    // kept alive for as long as the library may call it
    static readonly EventFilter Filter = OnEvent;

    /// <summary>Starts sending left-button edges to <paramref name="queue"/>; false when the library cannot be reached.</summary>
    public static bool Start(PressQueue queue)
    {
        try
        {
            if (_queue != null) SDL_DelEventWatch(Filter, IntPtr.Zero);
            _queue = queue;
            SDL_AddEventWatch(Filter, IntPtr.Zero);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _queue = null;
            return false;
        }
    }

    public static void Stop()
    {
        if (_queue == null) return;
        _queue = null;
        try { SDL_DelEventWatch(Filter, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    static int OnEvent(IntPtr userdata, IntPtr e)
    {
        var q = _queue;
        if (q == null || e == IntPtr.Zero) return 1;
        uint type = (uint)Marshal.ReadInt32(e);
        if ((type == MouseButtonDown || type == MouseButtonUp) && Marshal.ReadByte(e, ButtonOffset) == LeftButton)
            q.Button(type == MouseButtonDown, new NVec2(Marshal.ReadInt32(e, XOffset), Marshal.ReadInt32(e, YOffset)));
        return 1;
    }
}
