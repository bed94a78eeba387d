using System.Text;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Pelmoran.Platform.Yaml;

/// <summary>
/// The one way outside YAML (packs, the language catalogue, scenarios) is read: the file's size is bounded
/// before it is read, its text must be UTF-8, and its nodes are built only within the nesting and alias
/// limits. Every refusal is a <see cref="YamlRefusedException"/> with the line.
/// </summary>
public static class BoundedYaml
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The text of a file of at most <see cref="YamlLimits.MaxBytes"/> bytes; a larger file is refused before
    /// it is read. Throws <see cref="YamlRefusedException"/>, and <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be read.
    /// </summary>
    public static string ReadFile(string path, YamlLimits limits)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        if (stream.CanSeek && stream.Length > limits.MaxBytes)
        {
            throw TooLarge(stream.Length, limits);
        }

        // The length can change or be unknown (a pipe): at most one byte past the limit is ever read.
        var buffer = new byte[(int)Math.Min(limits.MaxBytes + 1, stream.CanSeek ? stream.Length + 1 : limits.MaxBytes + 1)];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0)
        {
            length += read;
        }

        if (length > limits.MaxBytes)
        {
            throw TooLarge(length, limits);
        }

        return Decode(buffer.AsSpan(0, length));
    }

    /// <summary>The root node of the text's single document; null for a text without one.</summary>
    /// <exception cref="YamlRefusedException">The text is not valid YAML, holds more than one document or exceeds the limits.</exception>
    public static YamlNode? Load(string text, YamlLimits limits)
    {
        if (text.Length > limits.MaxBytes)
        {
            throw TooLarge(text.Length, limits);
        }

        var stream = new YamlStream();
        try
        {
            stream.Load(new BoundedParser(new Parser(new StringReader(text)), limits));
        }
        catch (YamlException exception)
        {
            throw new YamlRefusedException((int)exception.Start.Line, "not valid YAML: " + (exception.InnerException?.Message ?? exception.Message), exception);
        }

        return stream.Documents.Count switch
        {
            0 => null,
            1 => stream.Documents[0].RootNode,
            _ => throw new YamlRefusedException((int)stream.Documents[1].RootNode.Start.Line, "the file holds more than one document"),
        };
    }

    private static string Decode(ReadOnlySpan<byte> bytes)
    {
        var body = bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;
        try
        {
            return StrictUtf8.GetString(body);
        }
        catch (DecoderFallbackException exception)
        {
            var line = body[..Math.Clamp(exception.Index, 0, body.Length)].Count((byte)'\n') + 1;
            throw new YamlRefusedException(line, "is not UTF-8 text", exception);
        }
    }

    private static YamlRefusedException TooLarge(long size, YamlLimits limits) =>
        new(0, $"holds {size} bytes; at most {limits.MaxBytes} are read");
}
