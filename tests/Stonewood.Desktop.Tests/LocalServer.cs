using System.Net;
using System.Net.Sockets;

namespace Stonewood.Desktop.Tests;

/// <summary>
/// A web server on 127.0.0.1 at a free port: each request is answered on its own task by the
/// given handler, which closes the response itself; an answer that throws is aborted.
/// </summary>
public sealed class LocalServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly CancellationTokenSource _stop = new();
    readonly Func<HttpListenerContext, Task> _answer;

    /// <summary>The server's address, ending in a slash.</summary>
    public string Root { get; }

    /// <summary>Cancelled when the server stops, so slow answers end with it.</summary>
    public CancellationToken Stopping => _stop.Token;

    public LocalServer(Func<HttpListenerContext, Task> answer)
    {
        _answer = answer;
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
        try { await _answer(ctx); }
        catch (Exception)
        {
            try { ctx.Response.Abort(); } catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}
