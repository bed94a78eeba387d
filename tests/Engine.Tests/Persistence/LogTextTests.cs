/*
 * Checks that control characters in a log message come out as visible escapes, while line breaks,
 * tabs and ordinary scripts survive. One test calls LogText.Escape directly; the other sends a
 * message through a Log with a console sink and a file sink, and inspects what each received.
 */
using System.Text;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Hosting;

namespace Pelmoran.Engine.Tests.Persistence;

public sealed class LogTextTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("pelmoran-logtext-");

    public void Dispose() => folder.Delete(recursive: true);

    [Theory]
    [InlineData("BAD LINE = \u001b]0;owned\u0007title", "BAD LINE = \\x1B]0;owned\\x07title")]
    [InlineData("clear \u001b[2J\u001b[H", "clear \\x1B[2J\\x1B[H")]
    [InlineData("over\rwrite", "over\\x0Dwrite")]
    [InlineData("back\b\b\u007f", "back\\x08\\x08\\x7F")]
    [InlineData("c1 \u009b31m csi", "c1 \\x9B31m csi")]
    [InlineData("nul \0 and form \f feed", "nul \\x00 and form \\x0C feed")]
    [InlineData("bidi \u202eevil\u202c \u2066iso\u2069", "bidi \\u202Eevil\\u202C \\u2066iso\\u2069")]
    [InlineData("separator \u2028 here", "separator \\u2028 here")]
    [InlineData("lines\r\nstay\nlines\tand tabs", "lines\nstay\nlines\tand tabs")]
    [InlineData("עברית ไทย 한국어 😀 zero\u200dwidth joiner\u200c kept", "עברית ไทย 한국어 😀 zero\u200dwidth joiner\u200c kept")]
    public void ControlCharactersAreEscapedAndTheLineStructureAndEveryScriptStay(string message, string expected)
    {
        Assert.Equal(expected, LogText.Escape(message));
    }

    [Fact]
    public void TheConsoleAndTheFileNeverReceiveARawEscapeFromAMessage()
    {
        const string hostile = "Language file bad line \u001b[31mred\u001b[0m\u001b]52;c;cGFzdGU=\u0007 end";
        var console = new StringWriter();
        var path = Path.Combine(folder.FullName, "pelmoran.log");
        var log = new Log();
        log.AddSink(new ConsoleLogSink(console));
        // The block closes the file before its bytes are read below.
        using (var file = new FileLogSink(path, new VirtualClock(DateTimeOffset.UnixEpoch)))
        {
            log.AddSink(file);
            log.Error(hostile + "\nsecond line");
        }

        Assert.DoesNotContain('\u001b', console.ToString());
        Assert.Contains("\\x1B[31mred", console.ToString(), StringComparison.Ordinal);
        var written = File.ReadAllBytes(path);
        Assert.DoesNotContain((byte)0x1B, written);
        Assert.DoesNotContain((byte)0x07, written);
        // The message's own line break is kept, and the file sink indents the second line by four
        // spaces.
        Assert.EndsWith("end\n    second line\n", Encoding.UTF8.GetString(written), StringComparison.Ordinal);
    }
}
