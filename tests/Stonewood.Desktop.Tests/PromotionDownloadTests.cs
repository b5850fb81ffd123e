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
/// 127.0.0.1 whose documents go wrong in the ways a download can. The server holds every answer
/// until the test lets it go, so what the menu does while a download is under way is seen frame by
/// frame, whatever the machine's speed.
/// </summary>
public sealed class PromotionDownloadTests : IDisposable
{
    static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAFklEQVR4nGP8z8DwnwEIGBn+MzAwAAAcAgT/2A+ExgAAAABJRU5ErkJggg==");

    /// <summary>How long a test waits for answers that must come; only a hang runs into it.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    readonly LocalServer _server;
    readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public PromotionDownloadTests() => _server = new LocalServer(Answer);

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
        await _release.Task.WaitAsync(_server.Stopping);
        // answers only when the server stops: the download's time limit ends it
        if (ctx.Request.Url.AbsolutePath == "/slow") await Task.Delay(Timeout.Infinite, _server.Stopping);
        res.ContentLength64 = body.Length;
        await res.OutputStream.WriteAsync(body, _server.Stopping);
        res.Close();
    }

    public void Dispose() => _server.Dispose();

    /// <summary>The game at its menu with the promotion's addresses on the local server.</summary>
    (Runtime rt, RecordingBrowser browser, WatchedHttp http) Menu(string icon, string link, string text, TimeSpan limit)
    {
        var browser = new RecordingBrowser();
        var http = new WatchedHttp(new HttpService(timeout: limit));
        var services = new ServiceSet { Http = http, Browser = browser };
        services.Settings.PromotionIconUrl = _server.Root + icon;
        services.Settings.PromotionLinkUrl = _server.Root + link;
        services.Settings.PromotionDescriptionUrl = _server.Root + text;
        var rt = StonewoodGame.CreateRuntime(new MemoryPrefs(), services, seed: 3);
        return (rt, browser, http);
    }

    /// <summary>Lets the server answer, waits until every download has ended, and steps the frames that take the answers in.</summary>
    void Answered(Runtime rt, WatchedHttp http)
    {
        _release.TrySetResult();
        Assert.Equal(3, http.Requests.Length);
        Assert.True(Task.WaitAll(http.Requests, Patience), "the downloads never ended");
        for (int i = 0; i < 3; i++) rt.Step(1 / 60f);
    }

    [Fact]
    public void Good_documents_show_the_panel_only_once_they_have_arrived_and_its_button_opens_the_link()
    {
        // the time limit is far off: while the answers are held, a download can only have ended
        // if a frame waited for it until the limit
        var (rt, browser, http) = Menu("icon.png", "link", "text", limit: TimeSpan.FromSeconds(30));
        using (http)
        {
            for (int i = 0; i < 30; i++) rt.Step(1 / 60f);
            Assert.Equal(30, rt.Time.Frame);
            Assert.Equal(3, http.Requests.Length);
            Assert.All(http.Requests, r => Assert.False(r.IsCompleted, "a frame waited for the network"));
            var ad = adShow.instance!;
            Assert.False(ad.panel!.ActiveSelf);
            ad.download();
            Assert.Empty(browser.Opened);

            Answered(rt, http);
            Assert.True(ad.panel.ActiveSelf);
            Assert.Equal("Raise a castle in the clouds", ad.txt!.Text);
            ad.download();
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
    public void A_bad_download_shows_nothing_opens_nothing_and_raises_nothing(string icon, string link, string text)
    {
        var (rt, browser, http) = Menu(icon, link, text, limit: TimeSpan.FromSeconds(1));
        using (http)
        {
            for (int i = 0; i < 30; i++) rt.Step(1 / 60f);
            Answered(rt, http);
            var ad = adShow.instance!;
            Assert.False(ad.panel!.ActiveSelf);
            ad.download();
            Assert.Empty(browser.Opened);
            Assert.Empty(rt.Errors);
        }
    }

    /// <summary>The real adapter, keeping every request the game makes so the test can see whether it has ended.</summary>
    sealed class WatchedHttp(HttpService inner) : IHttp, IDisposable
    {
        readonly List<Task> _requests = new();
        public Task[] Requests { get { lock (_requests) return _requests.ToArray(); } }
        public Task<string?> GetText(string url) => Keep(inner.GetText(url));
        public Task<byte[]?> GetBytes(string url) => Keep(inner.GetBytes(url));
        Task<T> Keep<T>(Task<T> request)
        {
            lock (_requests) _requests.Add(request);
            return request;
        }
        public void Dispose() => inner.Dispose();
    }
}
