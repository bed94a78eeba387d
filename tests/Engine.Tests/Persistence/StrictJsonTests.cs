/*
 * Checks how StrictJson parses bytes and reads files under a size bound. Parse must refuse
 * malformed UTF-8, half surrogate pairs and broken syntax with an InvalidDataException whose
 * message opens with a line and byte, both counted from 1; strings of a document it accepts must
 * be readable. ReadFile must keep its bound for a file of known length and for a device that never
 * ends. Dispose removes the temporary folder after each test.
 */
using System.Text;
using System.Text.Json;
using Pelmoran.Engine.Persistence;

namespace Pelmoran.Engine.Tests.Persistence;

public sealed class StrictJsonTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("pelmoran-json-");

    // Text that is not valid JSON text, each with the start of the error and where it points.
    public static TheoryData<string, byte[], string> Refusals => new()
    {
        { "bad byte in a key", [.. "{\n  \"a"u8, 0xFF, .. "\": 1}"u8], "not valid UTF-8 (line 2, byte 5): the byte 0xFF" },
        { "bad byte in a value", [.. "{\"a\": \"x"u8, 0xC3, 0x28, .. "\"}"u8], "not valid UTF-8 (line 1, byte 9): the byte 0xC3" },
        { "cut-off character", [.. "{\"a\": \"x"u8, 0xE2, 0x82, .. "\"}"u8], "not valid UTF-8 (line 1, byte 9): the byte 0xE2" },
        { "overlong encoding", [.. "[\""u8, 0xC0, 0xAF, .. "\"]"u8], "not valid UTF-8 (line 1, byte 3): the byte 0xC0" },
        { "encoded surrogate", [.. "[\""u8, 0xED, 0xA0, 0x80, .. "\"]"u8], "not valid UTF-8 (line 1, byte 3)" },
        { "lone high surrogate in a value", "{\"a\": \"x\\ud800\"}"u8.ToArray(), "not valid JSON (line 1, byte 9): the escape \\ud800 is half of a character" },
        { "lone low surrogate in a key", "{\n\"\\\\\\udc00\": 1}"u8.ToArray(), "not valid JSON (line 2, byte 4): the escape \\udc00" },
        { "high surrogate before a plain escape", "[\"\\uD83D\\u0041\"]"u8.ToArray(), "not valid JSON (line 1, byte 3): the escape \\ud83d" },
        { "reversed pair", "[\"\\uDE00\\uD83D\"]"u8.ToArray(), "not valid JSON (line 1, byte 3): the escape \\ude00" },
        { "high surrogate at the end", "[\"ok\", \"\\uD83D\"]"u8.ToArray(), "not valid JSON (line 1, byte 9): the escape \\ud83d" },
        { "syntax", "{\n  \"a\": 1,\n}"u8.ToArray(), "not valid JSON (line 3, byte 1): " },
        { "empty", [], "not valid JSON (line 1, byte 1)" },
        { "second byte-order mark", [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. "{}"u8], "not valid JSON (line 1, byte 4)" },
        { "comment", "{} // note"u8.ToArray(), "not valid JSON (line 1, byte 4)" },
        { "too deep", Encoding.ASCII.GetBytes(new string('[', StrictJson.MaxDepth + 1) + new string(']', StrictJson.MaxDepth + 1)), "not valid JSON (line 1, byte 65)" },
    };

    public void Dispose() => folder.Delete(recursive: true);

    [Theory]
    [MemberData(nameof(Refusals))]
    public void TextThatIsNotValidJsonIsRefusedWithItsLineAndByte(string what, byte[] bytes, string expected)
    {
        // Dispose only comes into play if Parse accepts the bytes and hands back a document.
        var error = Assert.Throws<InvalidDataException>(() => StrictJson.Parse(bytes).Dispose());

        Assert.True(error.Message.StartsWith(expected, StringComparison.Ordinal), $"{what}: {error.Message}");
        // A JsonException message from System.Text.Json ends with its own zero-based LineNumber
        // and BytePositionInLine, which would contradict the one-based place at the front.
        Assert.DoesNotContain("LineNumber", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryStringOfAnAcceptedDocumentReadsWithoutThrowing()
    {
        // Escaped pairs, escaped quotes before a 'u', plain text of every script and a byte-order mark.
        var json = "\uFEFF{\"\\uD83D\\uDE00 key\": [\"\\\\u0041\", \"\\\"u\", \"עברית 😀\", \"\\u00e9\"], \"n\": {\"x\": null}}";
        using var document = StrictJson.Parse(Encoding.UTF8.GetBytes(json));

        // Picks the one member that holds an array; "n" holds an object and is passed over.
        var member = Assert.Single(document.RootElement.EnumerateObject(), m => m.Value.ValueKind == JsonValueKind.Array);
        Assert.Equal("😀 key", member.Name);
        // GetString throws on text that has no valid UTF-16 form, so reading the elements is
        // itself the check. The first element is an escaped backslash followed by plain u0041, and
        // must not come out as the letter A.
        Assert.Equal(["\\u0041", "\"u", "עברית 😀", "é"], member.Value.EnumerateArray().Select(e => e.GetString()));
    }

    [Fact]
    public void AByteOrderMarkDoesNotShiftTheReportedByteOnTheFirstLine()
    {
        // The mark takes bytes 1 to 3, and the brace, the quoted key and the space take bytes 4 to
        // 8, so the misplaced 1 is byte 9: the mark counts as part of the line.
        var error = Assert.Throws<InvalidDataException>(() => StrictJson.Parse((byte[])[0xEF, 0xBB, 0xBF, .. "{\"a\" 1}"u8]));

        Assert.StartsWith("not valid JSON (line 1, byte 9)", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileLargerThanItsBoundIsRefusedAndOneAtTheBoundIsRead()
    {
        var path = Path.Combine(folder.FullName, "big.json");
        // Zero bytes are not JSON, so the successful read below also shows that ReadFile does not
        // parse. The bound is inclusive: 1001 bytes pass at 1001 and fail at 1000.
        File.WriteAllBytes(path, new byte[1001]);

        var error = Assert.Throws<InvalidDataException>(() => StrictJson.ReadFile(path, 1000));
        Assert.Contains("larger than the 1000 bytes", error.Message, StringComparison.Ordinal);
        Assert.Equal(1001, StrictJson.ReadFile(path, 1001).Length);
    }

    [Fact]
    public void AnEndlessSpecialFileIsCutAtTheBound()
    {
        // /dev/zero reports no length and never ends: the bound must hold for what is read.
        var error = Assert.Throws<InvalidDataException>(() => StrictJson.ReadFile("/dev/zero", 100_000));
        Assert.Contains("larger than the 100000 bytes", error.Message, StringComparison.Ordinal);
    }
}
