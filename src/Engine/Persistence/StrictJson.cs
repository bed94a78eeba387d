using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Pelmoran.Engine.Persistence;

/// <summary>
/// Reads JSON that comes from outside the build (preferences, settings, bundle manifests) so that every fault is
/// one <see cref="InvalidDataException"/> saying what is wrong and on which line, and every string of the document
/// it returns reads without throwing. A UTF-8 byte-order mark at the start is accepted. Refused: an invalid UTF-8
/// byte anywhere, a string escape that is half of a character (a lone surrogate such as \ud800), nesting deeper
/// than <see cref="MaxDepth"/>, comments, trailing commas and anything else that is not JSON.
/// </summary>
public static class StrictJson
{
    /// <summary>How deeply arrays and objects may nest; none of our files needs more than a few levels.</summary>
    public const int MaxDepth = 64;

    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = MaxDepth };
    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = MaxDepth };

    /// <summary>
    /// Parses the bytes into a document the caller disposes; <see cref="InvalidDataException"/> starting with
    /// "not valid UTF-8" or "not valid JSON" and naming the line and byte of the fault.
    /// </summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> bytes)
    {
        var bomLength = bytes.Span.StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var json = bytes[bomLength..];
        RefuseInvalidUtf8(bytes.Span, bomLength);
        RefuseMalformedTokens(bytes.Span, bomLength);
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            // The token pass above accepts exactly what the document parser does; this is a safety net only.
            throw new InvalidDataException("not valid JSON: " + WithoutPosition(e.Message), e);
        }
    }

    /// <summary>
    /// Reads a whole file that may hold at most <paramref name="maxBytes"/>, refusing a larger one with
    /// <see cref="InvalidDataException"/> before reading past the bound. A file that cannot be read throws the
    /// system's <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static byte[] ReadFile(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.CanSeek && stream.Length > maxBytes)
        {
            throw TooLarge(maxBytes);
        }

        // Special files report no length, so the bound also holds for what is actually read.
        using var content = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            if (content.Length + read > maxBytes)
            {
                throw TooLarge(maxBytes);
            }

            content.Write(chunk, 0, read);
        }

        return content.ToArray();
    }

    private static InvalidDataException TooLarge(int maxBytes) =>
        new($"the file is larger than the {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes it may hold");

    private static void RefuseInvalidUtf8(ReadOnlySpan<byte> bytes, int start)
    {
        var text = bytes[start..];
        if (Utf8.IsValid(text))
        {
            return;
        }

        var offset = 0;
        while (Rune.DecodeFromUtf8(text[offset..], out _, out var consumed) == System.Buffers.OperationStatus.Done)
        {
            offset += consumed;
        }

        throw new InvalidDataException(
            $"not valid UTF-8 ({Where(bytes, start + offset)}): the byte 0x{text[offset]:X2} does not belong to a UTF-8 character");
    }

    private static void RefuseMalformedTokens(ReadOnlySpan<byte> bytes, int start)
    {
        var reader = new Utf8JsonReader(bytes[start..], ReaderOptions);
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && reader.ValueIsEscaped
                    && LoneSurrogate(reader.ValueSpan) is { } surrogate)
                {
                    // The value starts one byte (the quote) after the token.
                    var at = start + (int)reader.TokenStartIndex + 1 + surrogate.Offset;
                    throw new InvalidDataException(
                        $"not valid JSON ({Where(bytes, at)}): the escape \\u{surrogate.Value:x4} is half of a character "
                        + "(a lone surrogate)");
                }
            }
        }
        catch (JsonException e)
        {
            // The reader counts lines from 0 and knows nothing of the byte-order mark it never saw.
            var line = (e.LineNumber ?? 0) + 1;
            var column = (e.BytePositionInLine ?? 0) + 1 + (line == 1 ? start : 0);
            throw new InvalidDataException(
                $"not valid JSON (line {line.ToString(CultureInfo.InvariantCulture)}, byte {column.ToString(CultureInfo.InvariantCulture)}): "
                + WithoutPosition(e.Message),
                e);
        }
    }

    // The first \uXXXX escape in a raw (still escaped) string value that is a surrogate without its partner.
    private static (int Offset, int Value)? LoneSurrogate(ReadOnlySpan<byte> raw)
    {
        for (var i = 0; i < raw.Length; i++)
        {
            if (raw[i] != '\\')
            {
                continue;
            }

            if (raw[i + 1] != 'u')
            {
                // A two-character escape such as \" or \\: skip its second character.
                i++;
                continue;
            }

            var value = HexAt(raw, i + 2);
            if (char.IsLowSurrogate((char)value))
            {
                return (i, value);
            }

            if (char.IsHighSurrogate((char)value))
            {
                var next = i + 6;
                if (next + 6 > raw.Length || raw[next] != '\\' || raw[next + 1] != 'u' || !char.IsLowSurrogate((char)HexAt(raw, next + 2)))
                {
                    return (i, value);
                }

                i = next + 5;
                continue;
            }

            i += 5;
        }

        return null;
    }

    // The reader has checked that every \u escape has four hexadecimal digits.
    private static int HexAt(ReadOnlySpan<byte> raw, int start) =>
        int.Parse(raw.Slice(start, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);

    private static string Where(ReadOnlySpan<byte> bytes, int offset)
    {
        var before = bytes[..offset];
        var line = before.Count((byte)'\n') + 1;
        var column = offset - before.LastIndexOf((byte)'\n');
        return $"line {line.ToString(CultureInfo.InvariantCulture)}, byte {column.ToString(CultureInfo.InvariantCulture)}";
    }

    // The parser appends its own zero-based position; ours, counted from 1, is already in the message.
    private static string WithoutPosition(string message)
    {
        var position = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return position < 0 ? message : message[..position];
    }
}
