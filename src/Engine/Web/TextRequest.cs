using System.Text;

namespace Pelmoran.Engine.Web;

/// <summary>A GET whose body is read as text (the reply's charset, else UTF-8; a byte-order mark wins).</summary>
public sealed class TextRequest : WebRequest
{
    private readonly long limit;
    private string? liveText;

    internal TextRequest(string address, long limit)
        : base(address) => this.limit = limit;

    /// <summary>The body's text once the request succeeded, else null.</summary>
    public string? Text { get; private set; }

    internal override long SizeLimit => limit;

    internal override Stream OpenSink() => new MemoryStream();

    internal override void Complete(Stream sink, Encoding? charset)
    {
        sink.Position = 0;
        using var reader = new StreamReader(sink, charset ?? Encoding.UTF8, detectEncodingFromByteOrderMarks: true, leaveOpen: true);
        liveText = reader.ReadToEnd();
    }

    internal override string? Commit()
    {
        Text = liveText;
        return null;
    }
}
