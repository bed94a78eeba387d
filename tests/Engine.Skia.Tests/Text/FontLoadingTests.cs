/*
 * Covers what SkiaTextShaper does with a single font folder that is incomplete, damaged or
 * missing. Each test fills its own temporary folder, mostly by copying shipped fonts with Install,
 * then builds a shaper on it and checks the measured text, the faces chosen for the runs and the
 * log entries in lines. The folder has to be filled before the shaper is constructed, since
 * unreadable files are already reported there.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Skia.Text;
using Pelmoran.Engine.Text;
using Pelmoran.TestSupport;

namespace Pelmoran.Engine.Skia.Tests.Text;

public sealed class FontLoadingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("pelmoran-fonts-").FullName;
    private readonly MemoryLogSink lines = new();
    private readonly Log log = new();

    /// <summary>
    /// The sink is attached before any test builds a shaper; entries logged by the shaper's
    /// constructor would otherwise be missed.
    /// </summary>
    public FontLoadingTests() => log.AddSink(lines);

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// The damaged file is a few binary bytes, a piece of HTML or nothing at all; the outcome must
    /// be the same for the three.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00, 0x01, 0x00, 0x00, 0x00, 0x09, 0xFF, 0xFF })]
    [InlineData(new byte[] { (byte)'<', (byte)'h', (byte)'t', (byte)'m', (byte)'l', (byte)'>' })]
    [InlineData(new byte[0])]
    public void AnUnreadableFontFileIsLoggedOnceAndTheOtherFacesWork(byte[] damaged)
    {
        Install("NotoSans-Regular.ttf", "NotoSansHebrew-Regular.ttf");
        File.WriteAllBytes(Path.Combine(folder, "Broken.ttf"), damaged);

        using var shaper = new SkiaTextShaper(folder, log);
        var latin = shaper.PreferredWidth("Villager", new TextStyle(20));
        var hebrew = shaper.LayOutForDrawing("כפרי", new TextStyle(20), 0, false, TextDirection.LeftToRight);

        // Counted after both texts were handled, so neither measuring nor drawing may report the
        // file again.
        var error = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("Broken.ttf", error.Message, StringComparison.Ordinal);
        Assert.True(latin > 0);
        // The Hebrew runs must come from the Hebrew face, which shows that fallback still reaches
        // the other installed files.
        Assert.All(LineComposer.Compose(hebrew.Lines[0], 20).Runs, run => Assert.Equal("Noto Sans Hebrew", run.Face.Face.FamilyName));
    }

    [Fact]
    public void AFamilyWithoutABoldFaceIsEmboldenedWhenDrawn()
    {
        Install("NotoSans-Regular.ttf");
        using var shaper = new SkiaTextShaper(folder, log);

        var bold = shaper.LayOutForDrawing("Bold", new TextStyle(20, Bold: true), 0, false, TextDirection.LeftToRight);

        var run = Assert.Single(LineComposer.Compose(bold.Lines[0], 20).Runs);
        // Both flags matter: the face itself is the regular one, and SyntheticBold asks for the
        // thickening when it is drawn.
        Assert.True(run.Face.SyntheticBold);
        Assert.False(run.Face.Face.IsBold);
    }

    [Fact]
    public void AnUnknownFamilyFallsBackToTheDefaultWithOneLogLine()
    {
        Install("NotoSans-Regular.ttf");
        using var shaper = new SkiaTextShaper(folder, log);
        var expected = shaper.PreferredWidth("Seer", new TextStyle(20));

        var first = shaper.PreferredWidth("Seer", new TextStyle(20, Font: "Gothic Display"));
        // A different text with the same unknown family, so the single log line cannot be
        // explained by reusing the first measurement.
        shaper.PreferredWidth("Witch", new TextStyle(20, Font: "Gothic Display"));

        Assert.Equal(expected, first);
        Assert.Single(lines.Entries, entry => entry.Message.Contains("'Gothic Display'", StringComparison.Ordinal));
    }

    [Fact]
    public void AFolderWithoutAReadableFontIsRefused()
    {
        File.WriteAllText(Path.Combine(folder, "Empty.otf"), "not a font");
        // A file without a font extension is skipped silently: of the two files, only Empty.otf
        // accounts for the one log entry.
        File.WriteAllText(Path.Combine(folder, "README.md"), "fonts go here");

        var error = Assert.Throws<InvalidDataException>(() => new SkiaTextShaper(folder, log));

        Assert.Contains(folder, error.Message, StringComparison.Ordinal);
        Assert.Single(lines.Entries);
    }

    [Fact]
    public void AMissingFolderIsRefused()
    {
        var missing = Path.Combine(folder, "nowhere");

        var error = Assert.Throws<DirectoryNotFoundException>(() => new SkiaTextShaper(missing, log));

        Assert.Contains(missing, error.Message, StringComparison.Ordinal);
    }

    private void Install(params string[] names)
    {
        foreach (var name in names)
        {
            // File.Copy without an overwrite flag throws if the target exists, so a test may
            // install each name only once.
            File.Copy(Path.Combine(FontFolder.Path, name), Path.Combine(folder, name));
        }
    }
}
