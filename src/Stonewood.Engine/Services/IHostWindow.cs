namespace Stonewood.Engine.Services;

/// <summary>
/// The window the game runs in, as the game sees it: the player's options it keeps, whether it
/// has the focus, the display's refresh rate and pictures of the canvas.
/// </summary>
public interface IHostWindow
{
    /// <summary>The options read at start; the game changes them and calls <see cref="Apply"/>.</summary>
    PlayerOptions Options { get; }
    /// <summary>Puts <see cref="Options"/> into effect (full screen, frame cap) and saves them.</summary>
    void Apply();
    bool HasFocus { get; }
    /// <summary>The display's refresh rate in frames a second.</summary>
    int DisplayRefreshRate { get; }
    /// <summary>
    /// Writes the next drawn canvas as a PNG into the player's pictures; <paramref name="done"/> gets
    /// the file written, or null and the reason it could not be.
    /// </summary>
    void TakeScreenshot(Action<string?, string?> done);
}

/// <summary>No window: tests and headless runs. Focus and the screenshot's answer are set by the caller.</summary>
public sealed class HeadlessWindow : IHostWindow
{
    public PlayerOptions Options { get; } = new();
    public bool HasFocus { get; set; } = true;
    public int DisplayRefreshRate { get; set; } = 60;
    /// <summary>How often Apply was called.</summary>
    public int Applied { get; private set; }
    /// <summary>What a screenshot answers: the file, or null and the reason.</summary>
    public (string? File, string? Error) ScreenshotAnswer = (null, "no window");
    public int Screenshots { get; private set; }

    public HeadlessWindow(PlayerOptions? options = null) { if (options != null) Options = options; }

    public void Apply() => Applied++;

    public void TakeScreenshot(Action<string?, string?> done)
    {
        Screenshots++;
        done(ScreenshotAnswer.File, ScreenshotAnswer.Error);
    }
}
