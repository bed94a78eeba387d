using System.Text;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Engine.Web;

/// <summary>A GET whose body is decoded as a picture (PNG or JPEG) by the installed image codec.</summary>
public sealed class PictureRequest : WebRequest
{
    private readonly long limit;
    private readonly long maxPixels;
    private readonly IImageCodec? codec;
    private Picture? livePicture;

    internal PictureRequest(string address, long limit, long maxPixels, IImageCodec? codec)
        : base(address)
    {
        this.limit = limit;
        this.maxPixels = maxPixels;
        this.codec = codec;
    }

    /// <summary>The decoded picture once the request succeeded, else null.</summary>
    public Picture? Picture { get; private set; }

    internal override long SizeLimit => limit;

    internal override Stream OpenSink() => new MemoryStream();

    internal override void Complete(Stream sink, Encoding? charset)
    {
        if (codec is null)
        {
            throw new TransferException($"No image codec is installed to decode the picture from {Address}.");
        }

        var bytes = ((MemoryStream)sink).GetBuffer().AsSpan(0, (int)sink.Length);
        try
        {
            livePicture = codec.Decode(PictureName(), bytes, maxPixels);
        }
        catch (InvalidDataException e)
        {
            throw new TransferException($"The reply from {Address} is not a picture: {e.Message}", e);
        }
    }

    internal override string? Commit()
    {
        Picture = livePicture;
        return null;
    }

    // The file name the address ends in, so the picture is named like the asset it shows.
    private string PictureName()
    {
        var path = Uri.TryCreate(Address, UriKind.Absolute, out var uri) ? uri.AbsolutePath : Address;
        var name = Path.GetFileName(Uri.UnescapeDataString(path));
        return name.Length > 0 ? name : Address;
    }
}
