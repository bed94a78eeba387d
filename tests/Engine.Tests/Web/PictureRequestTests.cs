/*
 * Checks that a picture request passes the reply's body to the context's codec and turns a
 * rejected body or a missing codec into an error. A tiny codec that knows one three-byte body
 * replaces real image formats.
 */
using Pelmoran.Engine.Resources;

namespace Pelmoran.Engine.Tests.Web;

public sealed class PictureRequestTests
{
    [Theory]
    [InlineData("PIX", true, null)]
    [InlineData("JUNK", true, "is not a picture: not a PIX file")]
    [InlineData("PIX", false, "No image codec is installed")]
    public void PicturesAreDecodedByTheInstalledCodec(string body, bool withCodec, string? expectedError)
    {
        // The content type is image/png in each case, so only the body and the presence of a codec
        // decide the result.
        using var server = LoopbackServer.Serving(System.Text.Encoding.ASCII.GetBytes(body), "image/png");
        var context = WebTestPump.Context(codec: withCodec ? new OnePixelCodec() : null);

        // The picture takes its name from the last part of the path with the escapes decoded:
        // "banner%20one.png" becomes "banner one.png".
        var request = context.Web.GetPicture(server.Address("/ads/banner%20one.png"));
        WebTestPump.RunUntilDone(context, request);

        if (expectedError is null)
        {
            Assert.Null(request.Error);
            Assert.Equal("banner one.png", request.Picture?.Name);
        }
        else
        {
            Assert.Null(request.Picture);
            Assert.Contains(expectedError, request.Error, StringComparison.Ordinal);
        }
    }

    /// <summary>Decodes the three bytes "PIX" into one white pixel; anything else is damaged.</summary>
    private sealed class OnePixelCodec : IImageCodec
    {
        /// <summary>
        /// The exception's message turns up again in the expected error, which proves that the
        /// codec's own reason reaches the caller.
        /// </summary>
        public Picture Decode(string name, ReadOnlySpan<byte> encoded, long maxPixels) =>
            encoded.SequenceEqual("PIX"u8) ? new Picture(name, 1, 1, [255, 255, 255, 255]) : throw new InvalidDataException("not a PIX file");

        /// <summary>
        /// Requests only decode, so an unexpected call to this would surface as an exception.
        /// </summary>
        public byte[] EncodePng(Picture picture) => throw new NotSupportedException();
    }
}
