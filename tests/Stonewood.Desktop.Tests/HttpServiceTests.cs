using System.Net;
using System.Net.Sockets;
using System.Text;
using Stonewood.Desktop.Services;

namespace Stonewood.Desktop.Tests;

/// <summary>A tiny web server on 127.0.0.1 with a few pages that misbehave on purpose.</summary>
public sealed class LocalServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly CancellationTokenSource _stop = new();
    public string Root { get; }

    public LocalServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Root = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Root);
        _listener.Start();
        _ = Task.Run(Serve);
    }

    async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    async Task Answer(HttpListenerContext ctx)
    {
        var res = ctx.Response;
        try
        {
            switch (ctx.Request.Url!.AbsolutePath)
            {
                case "/text":
                    res.ContentType = "text/plain; charset=utf-8";
                    await Write(res, Encoding.UTF8.GetBytes("Gröne Wiese 🌲"));
                    break;
                case "/exact":
                    await Write(res, new byte[HttpService.DefaultMaxBytes]);
                    break;
                case "/big":
                    await Write(res, new byte[HttpService.DefaultMaxBytes + 1]);
                    break;
                case "/big-unannounced":
                    res.SendChunked = true;
                    for (int i = 0; i < 40; i++) await res.OutputStream.WriteAsync(new byte[64 * 1024]);
                    break;
                case "/slow":
                    await Task.Delay(5000, _stop.Token);
                    await Write(res, "late"u8.ToArray());
                    break;
                default:
                    res.StatusCode = 404;
                    await Write(res, "missing"u8.ToArray());
                    break;
            }
            res.Close();
        }
        catch (Exception)
        {
            try { res.Abort(); } catch (Exception) { }
        }
    }

    static async Task Write(HttpListenerResponse res, byte[] body)
    {
        res.ContentLength64 = body.Length;
        await res.OutputStream.WriteAsync(body);
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}

public sealed class HttpServiceTests : IClassFixture<LocalServer>
{
    readonly LocalServer _server;
    public HttpServiceTests(LocalServer server) => _server = server;

    [Fact]
    public async Task Text_comes_back_decoded()
    {
        using var http = new HttpService();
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
        using var http = new HttpService(log: l => { lock (log) log.Add(l); });
        Assert.Null(await http.GetBytes(_server.Root + "big-unannounced"));
        Assert.Contains(log, l => l.Contains("limit"));
    }

    [Fact]
    public async Task A_server_that_does_not_answer_in_time_gives_null()
    {
        using var http = new HttpService(timeout: TimeSpan.FromMilliseconds(300));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.Null(await http.GetText(_server.Root + "slow"));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(4), "the time limit must end the request, not the server");
    }

    [Fact]
    public async Task An_error_answer_gives_null()
    {
        using var http = new HttpService();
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

    [Fact]
    public async Task A_closed_port_gives_null()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        using var http = new HttpService(timeout: TimeSpan.FromSeconds(3));
        Assert.Null(await http.GetText($"http://127.0.0.1:{port}/"));
    }
}
