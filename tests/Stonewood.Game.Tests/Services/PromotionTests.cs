/*
 * Checks the promotion panel, which shows only when a picture, a text and a link have arrived and
 * passed their checks, and the menu buttons that open web addresses. ScriptedHttp holds each
 * request until the test answers it, so the order of arrival is under control, and
 * RecordingBrowser lists what would have been opened. Tests give the three documents separate
 * addresses, request them again, answer, and step the menu before looking at the panel. Size
 * reading from picture headers is tested on its own.
 */
using Stonewood.Engine.Services;

namespace Stonewood.Game.Tests.Services;

/// <summary>Answers the test sets for each address; an address with no answer yet keeps its request waiting.</summary>
internal sealed class ScriptedHttp : IHttp
{
    /// <summary>
    /// One entry per address, made by whichever comes first, the request or the answer, so either
    /// order works.
    /// </summary>
    private readonly Dictionary<string, TaskCompletionSource<object?>> pending = new();

    private TaskCompletionSource<object?> For(string url)
    {
        // Requests for the same address share one source and therefore get the same answer.
        if (!pending.TryGetValue(url, out var t)) pending[url] = t = new TaskCompletionSource<object?>();
        return t;
    }

    /// <summary>
    /// TrySetResult lets the first answer stand; a second one for the same address is ignored
    /// without an exception.
    /// </summary>
    public void Answer(string url, object? body) => For(url).TrySetResult(body);

    // the answer is there as soon as the test gives it (no thread in between)
    public Task<string?> GetText(string url) =>
        For(url).Task.ContinueWith(t => t.Result as string, TaskContinuationOptions.ExecuteSynchronously);
    /// <summary>
    /// A body of the wrong type becomes null through the cast, which the caller sees like a
    /// download that brought nothing.
    /// </summary>
    public Task<byte[]?> GetBytes(string url) =>
        For(url).Task.ContinueWith(t => t.Result as byte[], TaskContinuationOptions.ExecuteSynchronously);
}

public class PromotionTests
{
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0);
    private static readonly ServiceSettings Addresses = new();

    /// <summary>A 2 × 2 PNG (its header is what the check reads).</summary>
    public static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAFklEQVR4nGP8z8DwnwEIGBn+MzAwAAAcAgT/2A+ExgAAAABJRU5ErkJggg==");

    private static (MenuRun m, ScriptedHttp http, adShow ad) Menu(RecordingBrowser? browser = null)
    {
        var http = new ScriptedHttp();
        var m = new MenuRun(Noon, http: http, browser: browser);
        return (m, http, adShow.instance!);
    }

    /// <summary>
    /// Gives the menu a few frames to pick up finished downloads before the next check.
    /// </summary>
    private static void Step(MenuRun m) => m.Seconds(0.05f);

    [Fact]
    public void The_panel_waits_for_picture_text_and_link_and_nothing_waits_for_it()
    {
        // all three default to one address: answer each document on its own address
        var http = new ScriptedHttp();
        var browser = new RecordingBrowser();
        var m = new MenuRun(Noon, http: http, browser: browser);
        var ad = adShow.instance!;
        ad.urlicon = "icon"; ad.urllink = "link"; ad.urldescription = "text";
        // The menu has already asked at the default addresses, so the three requests are sent
        // again for the new ones.
        ad.getIcon(); ad.Getlink(); ad.GetText();
        Step(m);
        Assert.False(ad.panel!.ActiveSelf);
        // With no link yet, pressing the panel's button must open nothing.
        ad.download();
        Assert.Empty(browser.Opened);

        http.Answer("icon", Png);
        Step(m);
        Assert.False(ad.panel.ActiveSelf);
        http.Answer("text", "Raise a castle in the clouds");
        Step(m);
        Assert.False(ad.panel.ActiveSelf);
        Assert.Equal("Raise a castle in the clouds", ad.txt!.Text);
        // The answer ends in a line break, as a text file would, and the address opened below has
        // to come without it.
        http.Answer("link", "https://example.org/castle\n");
        Step(m);
        Assert.True(ad.panel.ActiveSelf);
        Assert.StartsWith("data:image/png;base64,", ad.rawImage!.Texture);
        ad.download();
        Assert.Equal(new[] { "https://example.org/castle" }, browser.Opened);

        // only in the main menu, and again on coming back there
        m.rt.LoadScene(StonewoodGame.BattleScene);
        Step(m);
        Assert.False(ad.panel.ActiveSelf);
        m.rt.LoadScene(StonewoodGame.MenuScene);
        Step(m);
        Assert.Same(ad, adShow.instance);
        Assert.True(ad.panel.ActiveSelf);

        // closed, it stays closed for the run
        ad.closebtn();
        m.rt.LoadScene(StonewoodGame.BattleScene);
        Step(m);
        m.rt.LoadScene(StonewoodGame.MenuScene);
        Step(m);
        Assert.False(ad.panel.ActiveSelf);
    }

    /// <summary>
    /// The match is exact: a trailing space or a small first letter makes it ordinary text, and the
    /// panel shows.
    /// </summary>
    [Theory]
    [InlineData("I spy", false)]
    [InlineData("I spy ", true)]
    [InlineData("i spy", true)]
    public void The_words_I_spy_switch_the_panel_off(string text, bool shown)
    {
        var http = new ScriptedHttp();
        var m = new MenuRun(Noon, http: http);
        var ad = adShow.instance!;
        ad.urlicon = "icon"; ad.urllink = "link"; ad.urldescription = "text";
        ad.getIcon(); ad.Getlink(); ad.GetText();
        http.Answer("icon", Png);
        http.Answer("link", "https://example.org/castle");
        http.Answer("text", text);
        Step(m);
        Assert.Equal(shown, ad.panel!.ActiveSelf);
    }

    /// <summary>
    /// Each row spoils one of the three documents and leaves the other two good, so the hidden
    /// panel can be traced to that one. The links fail by their scheme or by characters such as
    /// spaces and semicolons.
    /// </summary>
    [Theory]
    [InlineData(null, "https://example.org/x", "text")]
    [InlineData("not a picture", "https://example.org/x", "text")]
    [InlineData("png", "javascript:alert(1)", "text")]
    [InlineData("png", "file:///etc/passwd", "text")]
    [InlineData("png", "https://example.org/a b; rm -rf ~", "text")]
    [InlineData("png", "https://example.org/x", null)]
    [InlineData("huge png", "https://example.org/x", "text")]
    public void A_bad_download_keeps_the_panel_hidden_and_opens_nothing(string? icon, string? link, string? text)
    {
        var browser = new RecordingBrowser();
        var http = new ScriptedHttp();
        var m = new MenuRun(Noon, http: http, browser: browser);
        var ad = adShow.instance!;
        ad.urlicon = "icon"; ad.urllink = "link"; ad.urldescription = "text";
        ad.getIcon(); ad.Getlink(); ad.GetText();
        // Turns the row's word into a body. Null is a real answer that brought nothing, unlike an
        // address that is never answered.
        http.Answer("icon", icon switch
        {
            "png" => Png,
            "huge png" => Huge(),
            null => null,
            _ => System.Text.Encoding.UTF8.GetBytes(icon),
        });
        http.Answer("link", link);
        http.Answer("text", text);
        Step(m);
        Assert.False(ad.panel!.ActiveSelf);
        ad.download();
        Assert.Empty(browser.Opened);
        // A refused document is an ordinary case and must not surface as a behaviour error.
        Assert.Empty(m.rt.Errors);
    }

    // a PNG header that claims 20000 × 20000 pixels
    private static byte[] Huge()
    {
        // Works on a copy, because the other tests share Png.
        var b = (byte[])Png.Clone();
        // A PNG header keeps width in bytes 16 to 19 and height in 20 to 23, high byte first. The
        // upper halves are already zero, so 0x4E20 = 20000 in the lower halves sets both.
        b[18] = 0x4E; b[19] = 0x20; b[22] = 0x4E; b[23] = 0x20;
        return b;
    }

    [Fact]
    public void With_no_network_the_menu_plays_on_and_the_panel_never_shows()
    {
        var m = new MenuRun(Noon);
        m.Seconds(1);
        Assert.False(adShow.instance!.panel!.ActiveSelf);
        Assert.Empty(m.rt.Errors);
        // Without any download the object still carries the icon address from the default
        // settings.
        Assert.Equal(Addresses.PromotionIconUrl, adShow.instance.urlicon);
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16, 0x4A, 0x46, 0x49, 0x46, 0, 1, 1, 0, 0, 1, 0, 1, 0, 0, 0xFF, 0xC0, 0, 17, 8, 0, 64, 0, 32, 3, 1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1 }, "jpeg", 32, 64)]
    public void The_picture_check_reads_sizes_from_headers(byte[] bytes, string kind, int w, int h)
    {
        // The height of 64 stands before the width of 32 in these bytes, so a reader that mixed
        // them up would fail here.
        Assert.Equal((kind, w, h), pictureCheck.read(bytes));
        Assert.Equal(("png", 2, 2), pictureCheck.read(Png));
        // Ten zero bytes match no known picture kind, and the answer is null rather than an
        // exception.
        Assert.Null(pictureCheck.read(new byte[10]));
    }

    [Fact]
    public void Every_store_and_social_button_opens_its_address_from_the_settings_and_nothing_else()
    {
        var browser = new RecordingBrowser();
        var m = new MenuRun(Noon, browser: browser);
        var s = m.rt.Services.Settings;
        foreach (var b in new[] { "rateButton", "moreGamesButton", "facebookButton", "instagramButton", "linkedinButton", "twitterButton", "youtubeButton" })
            m.Click(b);
        // The list is compared in click order, so a button wired to another button's address fails
        // too.
        Assert.Equal(new[] { s.RateGameUrl, s.DeveloperPageUrl, s.FacebookUrl, s.InstagramUrl, s.LinkedInUrl, s.TwitterUrl, s.YoutubeUrl }, browser.Opened);

        browser.Opened.Clear();
        // The settings change after the menu is built and still take effect, so a button reads its
        // address when clicked. A file address, one with a quote and spaces, and an empty one must
        // all be refused.
        s.FacebookUrl = "file:///etc/passwd";
        s.TwitterUrl = "https://twitter.com/x\" && rm -rf ~";
        s.YoutubeUrl = "";
        m.Click("facebookButton");
        m.Click("twitterButton");
        m.Click("youtubeButton");
        Assert.Empty(browser.Opened);
    }
}
