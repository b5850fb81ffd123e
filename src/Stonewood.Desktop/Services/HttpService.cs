using System.Net;
using System.Text;
using Stonewood.Engine.Services;

namespace Stonewood.Desktop.Services;

/// <summary>
/// HTTP GET for the promotion documents: http and https only, a time limit on the whole
/// request and a size limit on the body. Anything that goes wrong ends with null.
/// </summary>
public sealed class HttpService : IHttp, IDisposable
{
    public const int DefaultMaxBytes = 2 * 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    readonly HttpClient _client;
    readonly int _maxBytes;
    readonly TimeSpan _timeout;
    readonly Action<string>? _log;

    public HttpService(TimeSpan? timeout = null, int maxBytes = DefaultMaxBytes, Action<string>? log = null)
    {
        _timeout = timeout ?? DefaultTimeout;
        _maxBytes = maxBytes;
        _log = log;
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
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
        using var cts = new CancellationTokenSource(_timeout);
        try
        {
            using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                _log?.Invoke($"http: {uri} answered {(int)response.StatusCode}");
                return null;
            }
            if (response.Content.Headers.ContentLength is long announced && announced > _maxBytes)
            {
                _log?.Invoke($"http: {uri} is {announced} bytes, over the limit of {_maxBytes}");
                return null;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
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
        catch (OperationCanceledException)
        {
            _log?.Invoke($"http: {uri} timed out after {_timeout.TotalSeconds:0.#} s");
            return null;
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            _log?.Invoke($"http: {uri} failed ({e.Message})");
            return null;
        }
    }

    public void Dispose() => _client.Dispose();
}
