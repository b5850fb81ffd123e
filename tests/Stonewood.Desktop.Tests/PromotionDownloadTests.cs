/*
 * Runs the menu's promotion panel against a local HTTP server, with a good set of documents and
 * with sets where one is bad. Menu points the three promotion addresses at paths that Answer
 * serves, and Play steps frames while the downloads finish or time out. The tests then read
 * adShow.instance and the recording browser. xUnit builds a new instance for each case, so each
 * has its own server, which Dispose stops.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Stonewood.Desktop.Services;
using Stonewood.Engine;
using Stonewood.Engine.Services;
using Stonewood.Engine.Storage;
using Stonewood.Game;

namespace Stonewood.Desktop.Tests;

/// <summary>
/// The promotion panel of the real menu fetching through the real HTTP adapter from a server on
/// 127.0.0.1 whose documents go wrong in the ways a download can.
/// </summary>
public sealed class PromotionDownloadTests : IDisposable
{
    static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAFklEQVR4nGP8z8DwnwEIGBn+MzAwAAAcAgT/2A+ExgAAAABJRU5ErkJggg==");

    readonly LocalServer _server;

    public PromotionDownloadTests() => _server = new LocalServer(Answer);

    /// <summary>
    /// Picks the body by path. An unlisted path such as "missing" gets a normal answer with an
    /// empty body, not an error status.
    /// </summary>
    async Task Answer(HttpListenerContext ctx)
    {
        var res = ctx.Response;
        byte[] body = ctx.Request.Url!.AbsolutePath switch
        {
            "/icon.png" => Png,
            "/huge" => new byte[HttpService.DefaultMaxBytes + 10],
            "/not-an-image" => "<html>surprise</html>"u8.ToArray(),
            "/text" => "Raise a castle in the clouds"u8.ToArray(),
            "/link" => "https://example.org/castle\n"u8.ToArray(),
            "/link-file" => "file:///etc/passwd"u8.ToArray(),
            "/link-shell" => "https://example.org/x; xdg-open /etc"u8.ToArray(),
            _ => Array.Empty<byte>(),
        };
        // Ten seconds outlasts the client's one-second timeout; the Stopping token ends the wait
        // early when the server shuts down.
        if (ctx.Request.Url.AbsolutePath == "/slow") await Task.Delay(10_000, _server.Stopping);
        res.ContentLength64 = body.Length;
        await res.OutputStream.WriteAsync(body, _server.Stopping);
        res.Close();
    }

    public void Dispose() => _server.Dispose();

    /// <summary>The game at its menu with the promotion's addresses on the local server.</summary>
    (Runtime rt, RecordingBrowser browser, HttpService http) Menu(string icon, string link, string text)
    {
        var browser = new RecordingBrowser();
        var http = new HttpService(timeout: TimeSpan.FromSeconds(1));
        var services = new ServiceSet { Http = http, Browser = browser };
        services.Settings.PromotionIconUrl = _server.Root + icon;
        services.Settings.PromotionLinkUrl = _server.Root + link;
        services.Settings.PromotionDescriptionUrl = _server.Root + text;
        var rt = StonewoodGame.CreateRuntime(new MemoryPrefs(), services, seed: 3);
        return (rt, browser, http);
    }

    /// <summary>Steps frames until every answer is in (or the time is up); each frame must come back at once.</summary>
    static void Play(Runtime rt, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var frame = Stopwatch.StartNew();
            rt.Step(1 / 60f);
            Assert.True(frame.Elapsed.TotalSeconds < 0.5, "a frame waited for the network");
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void Good_documents_show_the_panel_and_its_button_opens_the_link()
    {
        var (rt, browser, http) = Menu("icon.png", "link", "text");
        using (http)
        {
            Play(rt, 2.0);
            var ad = adShow.instance!;
            Assert.True(ad.panel!.ActiveSelf);
            Assert.Equal("Raise a castle in the clouds", ad.txt!.Text);
            ad.download();
            // The served link ends in a newline, so this also shows that it is trimmed before it
            // is opened.
            Assert.Equal(new[] { "https://example.org/castle" }, browser.Opened);
        }
    }

    [Theory]
    [InlineData("huge", "link", "text")]
    [InlineData("not-an-image", "link", "text")]
    [InlineData("slow", "link", "text")]
    [InlineData("icon.png", "slow", "text")]
    [InlineData("icon.png", "link-file", "text")]
    [InlineData("icon.png", "link-shell", "text")]
    [InlineData("icon.png", "link", "missing")]
    public void A_bad_download_never_stops_the_game_shows_nothing_and_opens_nothing(string icon, string link, string text)
    {
        var (rt, browser, http) = Menu(icon, link, text);
        using (http)
        {
            Play(rt, 2.0);
            var ad = adShow.instance!;
            Assert.False(ad.panel!.ActiveSelf);
            // Called although the panel is hidden, to prove that the button's handler itself opens
            // nothing after a bad download.
            ad.download();
            Assert.Empty(browser.Opened);
            Assert.Empty(rt.Errors);
        }
    }
}
