using System.Net;
using System.Text;
using Stonewood.Engine.Services;

namespace Stonewood.Desktop.Services;

/// <summary>
/// HTTP GET for the promotion documents: http and https only (redirects too, at most
/// <see cref="MaxRedirects"/> of them), a time limit on the whole request, redirects included,
/// and a size limit on the body after decompression. Anything that goes wrong ends with null,
/// never an exception: a junk gzip body, a redirect to file: or javascript:, a reset connection.
/// </summary>
public sealed class HttpService : IHttp, IDisposable
{
    public const int DefaultMaxBytes = 2 * 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    public const int MaxRedirects = 5;

    readonly HttpClient _client;
    readonly int _maxBytes;
    readonly TimeSpan _timeout;
    readonly Action<string>? _log;
    // cancelled when the service is disposed (the game closes): requests still running end as cancelled
    readonly CancellationTokenSource _closing = new();

    public HttpService(TimeSpan? timeout = null, int maxBytes = DefaultMaxBytes, Action<string>? log = null)
    {
        _timeout = timeout ?? DefaultTimeout;
        _maxBytes = maxBytes;
        _log = log;
        var handler = new SocketsHttpHandler
        {
            // followed here, so that each hop is checked before it is asked for
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = _timeout,
        };
        // the per-request token below enforces the limit; the client's own is a backstop
        _client = new HttpClient(handler) { Timeout = _timeout + TimeSpan.FromSeconds(1) };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Stonewood/1.0");
    }

    public async Task<string?> GetText(string url)
    {
        var got = await Fetch(url).ConfigureAwait(false);
        if (got is not { } r) return null;
        try
        {
            var enc = r.Charset is { Length: > 0 } cs ? Encoding.GetEncoding(cs.Trim('"')) : Encoding.UTF8;
            return enc.GetString(r.Body);
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8.GetString(r.Body);
        }
    }

    public async Task<byte[]?> GetBytes(string url) => (await Fetch(url).ConfigureAwait(false))?.Body;

    public static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    async Task<(byte[] Body, string? Charset)?> Fetch(string url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            _log?.Invoke($"http: refused '{url}' (not an http or https address)");
            return null;
        }
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
        cts.CancelAfter(_timeout);
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                if (IsRedirect(response.StatusCode))
                {
                    if (hop >= MaxRedirects)
                    {
                        _log?.Invoke($"http: {url} redirects more than {MaxRedirects} times");
                        return null;
                    }
                    var to = response.Headers.Location;
                    if (to == null || !Uri.TryCreate(uri, to, out var next) || !IsWebAddress(next.AbsoluteUri, out next))
                    {
                        _log?.Invoke($"http: {uri} redirects to '{to?.OriginalString}', which is not an http or https address");
                        return null;
                    }
                    uri = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                {
                    _log?.Invoke($"http: {uri} answered {(int)response.StatusCode}");
                    return null;
                }
                return await ReadBody(uri, response, cts.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException || (e is ObjectDisposedException && _closing.IsCancellationRequested))
        {
            _log?.Invoke(_closing.IsCancellationRequested
                ? $"http: {uri} cancelled (the game is closing)"
                : $"http: {uri} timed out after {_timeout.TotalSeconds:0.#} s");
            return null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // the contract is null on any failure: broken compression (InvalidDataException),
            // odd headers (FormatException), a reset connection, whatever the stack throws next
            _log?.Invoke($"http: {uri} failed ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }

    static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
        or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect or HttpStatusCode.MultipleChoices;

    async Task<(byte[] Body, string? Charset)?> ReadBody(Uri uri, HttpResponseMessage response, CancellationToken token)
    {
        if (response.Content.Headers.ContentLength is long announced && announced > _maxBytes)
        {
            _log?.Invoke($"http: {uri} is {announced} bytes, over the limit of {_maxBytes}");
            return null;
        }
        // the limit counts what comes out of the decompressor, so a small gzip bomb stops at it too
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > _maxBytes)
            {
                _log?.Invoke($"http: {uri} is over the limit of {_maxBytes} bytes");
                return null;
            }
            buffer.Write(chunk, 0, n);
        }
        return (buffer.ToArray(), response.Content.Headers.ContentType?.CharSet);
    }

    public void Dispose()
    {
        if (_closing.IsCancellationRequested) return;
        _closing.Cancel();
        _client.Dispose();
    }
}
