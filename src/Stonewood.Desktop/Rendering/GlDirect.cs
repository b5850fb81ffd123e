using System.Runtime.InteropServices;

namespace Stonewood.Desktop.Rendering;

/// <summary>
/// Two OpenGL calls made straight, beside the framework: reading texels of the render target bound
/// now into a buffer the caller keeps (the framework's own read of a render target copies the whole
/// texture into a new array first), and handing the commands so far to the driver. Where the OpenGL
/// library cannot be reached this way (not a desktop Linux system), nothing is read (cells are then
/// drawn whole) and the driver starts when the frame is finished, as it would anyway.
/// </summary>
static class GlDirect
{
    const int Rgba = 0x1908, UnsignedByte = 0x1401;

    [DllImport("libGL.so.1", EntryPoint = "glReadPixels")]
    static extern void ReadPixels(int x, int y, int width, int height, int format, int type, IntPtr pixels);

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void GlFlush();

    static bool _failed = !OperatingSystem.IsLinux();

    public static bool Available => !_failed;

    /// <summary>The w × h texels at (x, y) of the bound target, row after row from its top, as RGBA bytes in <paramref name="into"/>.</summary>
    public static bool Read(int x, int y, int w, int h, uint[] into)
    {
        if (_failed || into.Length < w * h) return false;
        var pin = GCHandle.Alloc(into, GCHandleType.Pinned);
        try
        {
            ReadPixels(x, y, w, h, Rgba, UnsignedByte, pin.AddrOfPinnedObject());
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _failed = true;
            return false;
        }
        finally { pin.Free(); }
    }

    /// <summary>
    /// Hands what was drawn so far to the driver without waiting for it: a software renderer's
    /// threads start filling those pixels while the rest of the frame is laid out.
    /// </summary>
    public static void StartDrawing()
    {
        if (_failed) return;
        try { GlFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _failed = true; }
    }
}
