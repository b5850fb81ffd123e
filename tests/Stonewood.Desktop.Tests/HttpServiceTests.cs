/*
 * Runs HttpService against a local server with well-behaved and misbehaving pages and checks that
 * a failed download ends in null, not in an exception or a hang. xUnit creates the HostileServer
 * once and shares it among the tests of the class, while each test builds its own HttpService with
 * the time limit or log it needs. Where the reason for a failure matters, the test reads the
 * collected log lines too.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Stonewood.Desktop.Services;

namespace Stonewood.Desktop.Tests;

public sealed class HttpServiceTests : IClassFixture<HostileServer>
{
    /// <summary>How long a test waits for a request that must end; only a hang runs into it.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    readonly HostileServer _server;
    public HttpServiceTests(HostileServer server) => _server = server;

    [Fact]
    public async Task Text_comes_back_decoded()
    {
        using var http = new HttpService();
        // The text holds an umlaut and an emoji, so it survives only if the bytes are decoded as
        // UTF-8.
        Assert.Equal("Gröne Wiese 🌲", await http.GetText(_server.Root + "text"));
    }

    [Fact]
    public async Task A_body_at_the_limit_arrives_and_one_byte_more_does_not()
    {
        using var http = new HttpService();
        Assert.Equal(HttpService.DefaultMaxBytes, (await http.GetBytes(_server.Root + "exact"))?.Length);
        Assert.Null(await http.GetBytes(_server.Root + "big"));
    }

    [Fact]
    public async Task A_body_without_a_length_is_cut_off_at_the_limit()
    {
        var log = new List<string>();
        // The callback may run on another thread than the test, and List is not thread-safe, hence
        // the lock.
        using var http = new HttpService(log: l => { lock (log) log.Add(l); });
        // The page sends 40 chunks of 64 KB, 2,621,440 bytes, with no length in the headers, so
        // the limit can only be noticed while reading.
        Assert.Null(await http.GetBytes(_server.Root + "big-unannounced"));
        Assert.Contains(log, l => l.Contains("limit"));
    }

    [Fact]
    public async Task A_server_that_does_not_answer_in_time_gives_null()
    {
        // the server never answers: only the time limit can end the request
        using var http = new HttpService(timeout: TimeSpan.FromMilliseconds(300));
        // WaitAsync throws after a minute, so a time limit that does not work fails the test
        // instead of blocking the run.
        Assert.Null(await http.GetText(_server.Root + "slow").WaitAsync(Patience));
    }

    [Fact]
    public async Task A_request_still_running_when_the_game_closes_is_logged_as_cancelled()
    {
        var log = new List<string>();
        // No using here: disposing the service in mid-request is the step under test.
        var http = new HttpService(log: l => { lock (log) log.Add(l); });
        var request = http.GetText(_server.Root + "slow");
        // Gives the request time to get under way, so that Dispose interrupts a running one.
        await Task.Delay(200);
        http.Dispose(); // the game closes
        Assert.Null(await request.WaitAsync(Patience));
        lock (log)
        {
            Assert.Contains(log, l => l.EndsWith("cancelled (the game is closing)"));
            // Closing and running out of time both cancel a request; the log has to tell them
            // apart.
            Assert.DoesNotContain(log, l => l.Contains("timed out"));
        }
    }

    [Fact]
    public async Task An_error_answer_gives_null()
    {
        using var http = new HttpService();
        // No page has this name, so the server answers 404 with a body. Null shows that the body
        // of an error is not passed on as text.
        Assert.Null(await http.GetText(_server.Root + "missing"));
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    [InlineData("")]
    [InlineData(null)]
    public async Task Only_web_addresses_are_fetched(string? url)
    {
        using var http = new HttpService();
        Assert.Null(await http.GetText(url!));
        Assert.Null(await http.GetBytes(url!));
    }

    [Theory]
    [InlineData("gzip-junk")]
    [InlineData("deflate-junk")]
    [InlineData("gzip-bomb")]
    [InlineData("short")]
    [InlineData("to-file")]
    [InlineData("to-javascript")]
    [InlineData("to-ftp")]
    [InlineData("to-nowhere")]
    [InlineData("to-garbage")]
    [InlineData("loop")]
    [InlineData("hop/5")] // six redirects: one too many
    public async Task A_hostile_answer_gives_null_and_a_log_line(string page)
    {
        var log = new List<string>();
        using var http = new HttpService(timeout: TimeSpan.FromSeconds(5), log: l => { lock (log) log.Add(l); });
        Assert.Null(await http.GetText(_server.Root + page));
        Assert.Null(await http.GetBytes(_server.Root + page));
        // Exactly two lines: the text and the bytes request each log their failure once, neither
        // silently nor twice.
        lock (log) Assert.Equal(2, log.Count(l => l.StartsWith("http: ", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_body_that_trickles_in_ends_at_the_time_limit()
    {
        // the body does arrive whole after 10 s, each byte well within the limit: null means the limit
        // was on the whole request, not on each read
        using var http = new HttpService(timeout: TimeSpan.FromMilliseconds(600));
        Assert.Null(await http.GetBytes(_server.Root + "drip").WaitAsync(Patience));
    }

    /// <summary>
    /// hop/4 passes 3, 2, 1 and 0 before the text, the longest chain accepted. An unknown charset
    /// name must not lose the body.
    /// </summary>
    [Theory]
    [InlineData("hop/4", "Gröne Wiese 🌲")] // five redirects, relative ones: followed
    [InlineData("gzip-text", "packed")]
    [InlineData("odd-charset", "plain")]
    public async Task Good_answers_arrive_through_redirects_compression_and_odd_charsets(string page, string text)
    {
        using var http = new HttpService();
        Assert.Equal(text, await http.GetText(_server.Root + page));
    }

    [Fact]
    public async Task A_closed_port_gives_null()
    {
        // Port 0 lets the system choose a free port. The listener has to start for the number to
        // be known, and stopping it leaves a port where nothing should be listening.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var http = new HttpService(timeout: TimeSpan.FromSeconds(3));
        Assert.Null(await http.GetText($"http://127.0.0.1:{port}/"));
    }
}
