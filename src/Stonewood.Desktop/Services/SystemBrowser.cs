using System.ComponentModel;
using System.Diagnostics;
using Stonewood.Engine.Services;

namespace Stonewood.Desktop.Services;

/// <summary>
/// Opens web pages with the desktop's own opener (xdg-open, open, explorer). Only absolute
/// http and https addresses are accepted, and the address is handed over as one argument,
/// never through a shell, so nothing in it can run as a command.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    readonly Func<ProcessStartInfo, bool> _start;
    readonly Action<string>? _log;

    public SystemBrowser(Action<string>? log = null, Func<ProcessStartInfo, bool>? start = null)
    {
        _log = log;
        _start = start ?? StartProcess;
    }

    public static string Opener =>
        OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool Open(string url)
    {
        if (!HttpService.IsWebAddress(url, out var uri) || url.Any(char.IsControl))
        {
            _log?.Invoke($"browser: refused '{url}'");
            return false;
        }
        var psi = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            return _start(psi);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log?.Invoke($"browser: could not run {psi.FileName} ({e.Message})");
            return false;
        }
    }

    static bool StartProcess(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }
}
