/*
 * Checks the picture decoder against damaged, oversized and good PNG bytes, first directly and
 * then behind a real download. The direct cases look their bytes up in HostileServer.Pictures by
 * path, so they make no request. The last test fetches the same paths over HTTP and runs the bytes
 * through pictureCheck before the decoder, because a picture must get past both stages.
 */
using Stonewood.Desktop.Rendering;
using Stonewood.Desktop.Services;
using Stonewood.Game;

namespace Stonewood.Desktop.Tests;

public sealed class PictureDecoderTests : IClassFixture<HostileServer>
{
    readonly HostileServer _server;
    public PictureDecoderTests(HostileServer server) => _server = server;

    [Theory]
    [InlineData("/picture/bomb.png", "not a picture")] // so large that the header reader itself gives up
    [InlineData("/picture/square-bomb.png", "8000 × 8000 is over")]
    [InlineData("/picture/wide-bomb.png", "1000000 × 1 is over")]
    [InlineData("/picture/junk-data.png", "broken")]
    [InlineData("/picture/cut.png", "broken")]
    [InlineData("/picture/no-picture.png", "not a picture")]
    [InlineData("/picture/empty.png", "not a picture")]
    [InlineData("/picture/zero-size.png", "not a picture")]
    public void A_bad_picture_is_refused_and_a_bomb_before_it_is_decoded(string path, string why)
    {
        Assert.Null(PictureDecoder.Decode(HostileServer.Pictures[path], out var refusal));
        // Pins just the start of the refusal, so wording after it may change freely.
        Assert.StartsWith(why, refusal);
    }

    [Fact]
    public void A_good_picture_comes_out_premultiplied()
    {
        var image = PictureDecoder.Decode(TestPictures.Png(3, 2, 0xFF000080), out var refusal);
        Assert.Null(refusal);
        Assert.Equal((3, 2), (image!.Width, image.Height));
        // The colour reads as RGBA: red 255 at alpha 128 premultiplies to 255 × 128 / 255 = 128,
        // which is 0x80.
        Assert.Equal(new byte[] { 0x80, 0, 0, 0x80 }, image.Data[..4]); // red at half alpha
    }

    [Fact]
    public async Task Every_picture_the_server_sends_ends_as_a_picture_or_nothing()
    {
        using var http = new HttpService(timeout: TimeSpan.FromSeconds(5));
        foreach (var (path, _) in HostileServer.Pictures)
        {
            var bytes = await http.GetBytes(_server.Root + path.TrimStart('/'));
            // the promotion panel's own check, then the renderer's decoder
            var address = pictureCheck.dataAddress(bytes);
            var decoded = address == null ? null : PictureDecoder.Decode(Convert.FromBase64String(address[(address.IndexOf(',') + 1)..]), out _);
            // Another valid entry in Pictures would fail here, since good.png alone may decode.
            Assert.Equal(path == "/picture/good.png", decoded != null);
        }
    }
}
