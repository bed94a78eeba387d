/*
 * Feeds text to the key table's parser and checks what is stored, what is skipped and what is
 * logged. Each test builds its own world and managers. Most hand a string straight to
 * ParseLanguage, often with a good line after the odd one to show that parsing goes on; the last
 * writes a damaged german file first, so that the table reads it from disk.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Localization;

namespace Pelmoran.Tests.Localization;

public sealed class LanguageFileTests
{
    /// <summary>
    /// An entry needs exactly one equals sign with text on both sides. "k=value" shows that a
    /// one-character key is refused too, while "first=1" below shows that a one-character value is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("k=value")]
    [InlineData("key=")]
    [InlineData("no equals sign")]
    [InlineData("a=b=c")]
    [InlineData("=value")]
    public void MalformedLinesAreReportedWithTheirZeroBasedIndexAndSkipped(string badLine)
    {
        using var world = new LocalizationWorld();
        var (_, table) = world.CreateManagers();

        table.ParseLanguage("first=1\n\n" + badLine + "\nafter=2");

        Assert.Equal(["Invalid equivalency on line 2", "BAD LINE = " + badLine], world.Lines(LogLevel.Error));
        Assert.Equal("1", table.iDsToFilenames["first"]);
        Assert.Equal("2", table.iDsToFilenames["after"]);
    }

    [Fact]
    public void AMillionBadLinesAreReportedTwentyByOneAndTheRestCounted()
    {
        using var world = new LocalizationWorld();
        var (_, table) = world.CreateManagers();

        table.ParseLanguage(string.Join('\n', Enumerable.Repeat("no equals sign", 1_000_000)) + "\nafter=kept");

        var errors = world.Lines(LogLevel.Error);
        // Each reported line logs two errors, its index and its text, and one summary closes the
        // list. Hence the third entry from the end is the index of the twentieth line, 19, and the
        // summary counts 1,000,000 - 20 = 999,980.
        Assert.Equal((2 * LanguageFileParser.ReportedBadLines) + 1, errors.Length);
        Assert.Equal("Invalid equivalency on line 19", errors[^3]);
        Assert.StartsWith("999980 more lines with an invalid equivalency were skipped", errors[^1], StringComparison.Ordinal);
        Assert.Equal("kept", table.iDsToFilenames["after"]);
    }

    [Fact]
    public void AnEnormousBadLineIsShownCutWithItsLength()
    {
        using var world = new LocalizationWorld();
        var (_, table) = world.CreateManagers();

        table.ParseLanguage(new string('x', 1_000_000));

        // Entry 0 holds the line index and entry 1 the text. Of 1,000,000 characters 500 are
        // shown, which leaves the 999,500 named in the message.
        var shown = world.Lines(LogLevel.Error)[1];
        Assert.Equal("BAD LINE = " + new string('x', LanguageFileParser.ShownLineLength) + "… (999500 more characters)", shown);
    }

    /// <summary>
    /// Two slashes anywhere drop the whole line, even inside a value such as the url row. Lines of
    /// one or two characters are dropped before the equals sign is looked for, so they raise no
    /// error.
    /// </summary>
    [Theory]
    [InlineData("key=value // note")]
    [InlineData("// key=value")]
    [InlineData("url=http://example")]
    [InlineData("a")]
    [InlineData("ab")]
    [InlineData("\r")]
    [InlineData("")]
    public void CommentsAndShortLinesAreSkippedSilently(string line)
    {
        using var world = new LocalizationWorld();
        var (_, table) = world.CreateManagers();
        // The table already holds the entries of the english file, so the test compares with this
        // count instead of a fixed number.
        var before = table.iDsToFilenames.Count;

        table.ParseLanguage(line + "\nzz=last");

        Assert.Empty(world.Lines(LogLevel.Error));
        Assert.Equal(before + 1, table.iDsToFilenames.Count);
        Assert.Equal("last", table.iDsToFilenames["zz"]);
    }

    [Fact]
    public void NothingIsTrimmedCarriageReturnsStayAndLaterKeysWin()
    {
        using var world = new LocalizationWorld();
        var (_, table) = world.CreateManagers();

        table.ParseLanguage("one=1\r\n key = spaced \r\none=2\r\nTwo=case");

        // Lines are split at the line feed alone, so the carriage return stays in the value, and
        // the second "one" replaces "1\r".
        Assert.Equal("2\r", table.iDsToFilenames["one"]);
        Assert.Equal(" spaced \r", table.iDsToFilenames[" key "]);
        Assert.Equal("case", table.iDsToFilenames["Two"]);
        Assert.False(table.iDsToFilenames.ContainsKey("two"));
    }

    [Fact]
    public void ByteOrderMarkIsDroppedAndInvalidUtf8IsReportedWithItsLine()
    {
        using var world = new LocalizationWorld(activeLanguage: "german");
        // Written before the table exists, because the table reads its file in the first frame. A
        // byte order mark left in place would become part of the first key and hide SeerTitle. The
        // byte 0xC3 opens a two-byte sequence that 0x28 cannot continue, and it sits on the third
        // line, index 2.
        File.WriteAllBytes(
            Path.Combine(world.ContentRoot, "languages", "german.txt"),
            [0xEF, 0xBB, 0xBF, .. "SeerTitle=Seherin\ngood=gut\nbad="u8, 0xC3, 0x28, .. "\n"u8]);
        var (_, table) = world.CreateManagers();

        Assert.Equal("Seherin", table.FetchFilename("SeerTitle"));
        Assert.Contains("Language file languages/german is not valid UTF-8 on line 2", world.Lines(LogLevel.Error));
        Assert.Equal("gut", table.FetchFilename("good"));
    }
}
