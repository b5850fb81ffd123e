using Stonewood.Engine.Services;

namespace Stonewood.Desktop.Host;

/// <summary>The game's view of the real window: the options are the settings file's, the rest is the host's.</summary>
sealed class DesktopWindow : IHostWindow
{
    readonly GameHost _host;

    public DesktopWindow(GameHost host) => _host = host;

    public PlayerOptions Options => _host.Settings.Options;
    public void Apply() => _host.ApplyOptions();
    public bool HasFocus => _host.IsActive;
    public int DisplayRefreshRate => _host.DisplayRefreshRate;
    public void TakeScreenshot(Action<string?, string?> done) => _host.QueueScreenshot(done);
}
