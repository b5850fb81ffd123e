using Stonewood.Engine.Services;

namespace Stonewood.Desktop.Host;

/// <summary>The game's view of the real window: the options are the settings file's, the rest is the host's.</summary>
sealed class DesktopWindow : IHostWindow
{
    readonly GameHost _host;
    readonly Settings _settings;

    public DesktopWindow(GameHost host, Settings settings)
    {
        _host = host;
        _settings = settings;
    }

    public PlayerOptions Options => _settings.Options;
    public void Apply() => _host.ApplyOptions();
    public bool HasFocus => _host.IsActive;
    public int DisplayRefreshRate => _host.DisplayRefreshRate;
    public void TakeScreenshot(Action<string?, string?> done) => _host.QueueScreenshot(done);
}
