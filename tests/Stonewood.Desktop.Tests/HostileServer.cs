using System.IO.Compression;
using System.Net;
using System.Text;
using Stonewood.Desktop.Services;

namespace Stonewood.Desktop.Tests;

/// <summary>
/// A web server on 127.0.0.1 whose pages misbehave on purpose: slow, huge, lying about their
/// length, compressed junk, a gzip bomb, redirects to other schemes and in circles, broken
/// pictures and picture bombs. The game's downloads must end in null (or a picture) for each.
/// </summary>
public sealed class HostileServer : IDisposable
{
    readonly LocalServer _server;
    public string Root => _server.Root;

    /// <summary>Path → picture bytes served as image/png.</summary>
    public static readonly Dictionary<string, byte[]> Pictures = new()
    {
        ["/picture/good.png"] = TestPictures.Png(64, 48),
        ["/picture/bomb.png"] = TestPictures.Bomb(23000, 23000),
        ["/picture/square-bomb.png"] = TestPictures.Bomb(8000, 8000),
        ["/picture/wide-bomb.png"] = TestPictures.Bomb(1_000_000, 1, 64 * 1024),
        ["/picture/junk-data.png"] = TestPictures.JunkData(64, 64),
        ["/picture/cut.png"] = TestPictures.Cut(TestPictures.Png(64, 64, 0x12345678), 60),
        ["/picture/no-picture.png"] = Encoding.UTF8.GetBytes("<html>not found</html>"),
        ["/picture/empty.png"] = Array.Empty<byte>(),
        ["/picture/zero-size.png"] = TestPictures.Png(0, 0),
    };

    // 64 MB of zeros in about 64 KB: the body a small download turns into after decompression
    static readonly Lazy<byte[]> GzipBomb = new(() => Compress(new byte[64 * 1024 * 1024], s => new GZipStream(s, CompressionLevel.SmallestSize)));

    /// <summary>
    /// LocalServer is listening as soon as its constructor returns, so Root can be used at once.
    /// </summary>
    public HostileServer() => _server = new LocalServer(Answer);

    async Task Answer(HttpListenerContext ctx)
    {
        var res = ctx.Response;
        var path = ctx.Request.Url!.AbsolutePath;
        if (Pictures.TryGetValue(path, out var picture))
        {
            res.ContentType = "image/png";
            await Write(res, picture);
        }
        else if (path.StartsWith("/hop/", StringComparison.Ordinal) && int.TryParse(path[5..], out var left))
        {
            // /hop/3 → /hop/2 → /hop/1 → /hop/0 → /text (relative addresses)
            Redirect(res, left > 0 ? (left - 1).ToString() : "../text");
        }
        else switch (path)
        {
            case "/text":
                res.ContentType = "text/plain; charset=utf-8";
                await Write(res, Encoding.UTF8.GetBytes("Gröne Wiese 🌲"));
                break;
            case "/promo/link":
                await Write(res, Encoding.UTF8.GetBytes(Root + "game\n"));
                break;
            case "/promo/link-javascript":
                await Write(res, "javascript:alert(1)"u8.ToArray());
                break;
            case "/odd-charset":
                res.ContentType = "text/plain; charset=no-such-set";
                await Write(res, "plain"u8.ToArray());
                break;
            case "/gzip-text":
                res.AddHeader("Content-Encoding", "gzip");
                await Write(res, Compress("packed"u8.ToArray(), s => new GZipStream(s, CompressionLevel.Fastest)));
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
                // answers only when the server stops
                await Task.Delay(Timeout.Infinite, _server.Stopping);
                break;
            case "/drip":
                // headers at once, then a byte every 100 ms: only a limit on the whole request ends it
                res.SendChunked = true;
                for (int i = 0; i < 100; i++)
                {
                    await res.OutputStream.WriteAsync("."u8.ToArray(), _server.Stopping);
                    await res.OutputStream.FlushAsync(_server.Stopping);
                    await Task.Delay(100, _server.Stopping);
                }
                break;
            case "/gzip-junk":
            case "/deflate-junk":
                res.AddHeader("Content-Encoding", path == "/gzip-junk" ? "gzip" : "deflate");
                // 0xFF opens a deflate block of the reserved kind, and is no gzip header either
                await Write(res, Enumerable.Repeat((byte)0xFF, 500).ToArray());
                break;
            case "/gzip-bomb":
                res.AddHeader("Content-Encoding", "gzip");
                await Write(res, GzipBomb.Value);
                break;
            case "/short":
                // announces 1000 bytes, sends 10 and hangs up
                res.ContentLength64 = 1000;
                await res.OutputStream.WriteAsync(new byte[10]);
                await res.OutputStream.FlushAsync();
                res.Abort();
                return;
            case "/to-file": Redirect(res, "file:///etc/passwd"); break;
            case "/to-javascript": Redirect(res, "javascript:alert(1)"); break;
            case "/to-ftp": Redirect(res, "ftp://127.0.0.1/x"); break;
            case "/to-nowhere": Redirect(res, null); break;
            case "/to-garbage": Redirect(res, "http://[::1"); break;
            case "/loop": Redirect(res, "/loop"); break;
            default:
                res.StatusCode = 404;
                await Write(res, "missing"u8.ToArray());
                break;
        }
        res.Close();
    }

    /// <summary>
    /// Sends a 302 with an empty body. A null target leaves out the Location header altogether,
    /// which is the /to-nowhere case. The target goes in unchecked by this method, so relative,
    /// foreign and malformed addresses all reach the client as they are.
    /// </summary>
    static void Redirect(HttpListenerResponse res, string? to)
    {
        res.StatusCode = 302;
        if (to != null) res.Headers["Location"] = to;
        res.ContentLength64 = 0;
    }

    static byte[] Compress(byte[] raw, Func<Stream, Stream> wrap)
    {
        using var ms = new MemoryStream();
        // The inner using has to close the packer before ToArray, because the last block and the
        // trailer are written on closing. That closes the MemoryStream too, but ToArray still
        // works on a closed one.
        using (var z = wrap(ms)) z.Write(raw);
        return ms.ToArray();
    }

    static async Task Write(HttpListenerResponse res, byte[] body)
    {
        res.ContentLength64 = body.Length;
        await res.OutputStream.WriteAsync(body);
    }

    public void Dispose() => _server.Dispose();
}
