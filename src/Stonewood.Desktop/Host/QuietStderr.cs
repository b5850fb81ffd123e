using System.Runtime.InteropServices;

namespace Stonewood.Desktop.Host;

/// <summary>
/// Keeps the process's standard error quiet for a moment: the system's sound library prints
/// several lines of its own when there is no sound device, where one plain line of ours says it.
/// Linux only; elsewhere (or if the descriptors cannot be moved) nothing changes.
/// </summary>
public sealed class QuietStderr : IDisposable
{
    const int StandardError = 2, WriteOnly = 1;

    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int from, int to);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);

    readonly int _saved = -1;

    public QuietStderr()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int nul = open("/dev/null", WriteOnly);
            if (nul < 0) return;
            _saved = dup(StandardError);
            if (_saved >= 0 && dup2(nul, StandardError) < 0) { close(_saved); _saved = -1; }
            close(nul);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _saved = -1; }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, StandardError);
        close(_saved);
    }
}
