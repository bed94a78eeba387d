/*
 * Checks how two font folders, the author's first and the built-in second, combine into one set of
 * faces. Each test starts with Noto Sans alone in the built-in folder and adds files to the
 * author's folder, sometimes to both. It then builds a SkiaTextShaper to see which file drew a
 * text, or a FontCollection to see the fallback order directly. The paths of the chosen faces tell
 * the folders apart, and lines shows what was logged.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Skia.Text;
using Pelmoran.Engine.Text;
using Pelmoran.TestSupport;

namespace Pelmoran.Engine.Skia.Tests.Text;

/// <summary>An author's font folder in front of the built-in one adds to the built-in fonts.</summary>
public sealed class FontOverlayTests : IDisposable
{
    private readonly string authored = Directory.CreateTempSubdirectory("pelmoran-authored-fonts-").FullName;
    private readonly string builtIn = Directory.CreateTempSubdirectory("pelmoran-built-in-fonts-").FullName;
    private readonly MemoryLogSink lines = new();
    private readonly Log log = new();

    public FontOverlayTests()
    {
        log.AddSink(lines);
        // Noto Sans is the one face each test can count on; it is also what remains when nothing
        // in the author's folder can be read.
        Install(builtIn, "NotoSans-Regular.ttf", "NotoSans-Regular.ttf");
    }

    public void Dispose()
    {
        Directory.Delete(authored, true);
        Directory.Delete(builtIn, true);
    }

    [Fact]
    public void TheAuthorsFontSetsWhatItCoversAndTheBuiltInFontsTheRest()
    {
        // The author's font covers Hebrew only; the built-in folder has no Hebrew at all.
        Install(authored, "NotoSansHebrew-Regular.ttf", "AuthorHebrew.ttf");
        // The order of the array is the priority, so authored has to stand before builtIn.
        using var shaper = new SkiaTextShaper([authored, builtIn], log);

        var laidOut = shaper.LayOutForDrawing("Villager כפרי", new TextStyle(20), 0, false, TextDirection.LeftToRight);

        var runs = LineComposer.Compose(laidOut.Lines[0], 20).Runs;
        Assert.Contains(runs, run => run.Face.Face.Path == Path.Combine(authored, "AuthorHebrew.ttf"));
        Assert.Contains(runs, run => run.Face.Face.Path == Path.Combine(builtIn, "NotoSans-Regular.ttf"));
        // A character missing from one folder but found in the other is ordinary fallback and must
        // not be logged.
        Assert.Empty(lines.Entries);
    }

    [Fact]
    public void TheAuthorsFontComesBeforeABuiltInFontThatCoversTheSameCharacters()
    {
        Install(authored, "NotoSansThai-Regular.ttf", "AuthorThai.ttf");
        // The same Thai font lies in both folders under different file names, so neither replaces
        // the other and only the folder order can put AuthorThai.ttf first.
        Install(builtIn, "NotoSansThai-Regular.ttf", "NotoSansThai-Regular.ttf");
        using var fonts = new FontCollection([authored, builtIn], log);

        var order = fonts.Fallbacks(null, false).Select(choice => choice.Face.Path).ToList();

        // The default family also follows the author's folder, although the built-in one offers
        // Noto Sans.
        Assert.Equal("Noto Sans Thai", fonts.PrimaryFamily);
        Assert.Equal(Path.Combine(authored, "AuthorThai.ttf"), order[0]);
        Assert.Contains(Path.Combine(builtIn, "NotoSans-Regular.ttf"), order);
    }

    [Fact]
    public void AnAuthorsFileReplacesTheBuiltInFileOfTheSameName()
    {
        Install(authored, "NotoSans-Regular.ttf", "NotoSans-Regular.ttf");
        using var fonts = new FontCollection([authored, builtIn], log);

        // Both folders hold NotoSans-Regular.ttf, yet just one face may remain: files are matched
        // by name, and the author's wins.
        var choice = Assert.Single(fonts.Fallbacks(null, false));

        Assert.Equal(Path.Combine(authored, "NotoSans-Regular.ttf"), choice.Face.Path);
    }

    [Fact]
    public void ADamagedAuthorsFileOfABuiltInNameLeavesTheBuiltInFileInPlace()
    {
        File.WriteAllText(Path.Combine(authored, "NotoSans-Regular.ttf"), "not a font");
        using var fonts = new FontCollection([authored, builtIn], log);

        // Replacement by name counts only when the author's file can be read. The damaged one is
        // logged once and the built-in face stays the only fallback.
        var choice = Assert.Single(fonts.Fallbacks(null, false));

        Assert.Equal(Path.Combine(builtIn, "NotoSans-Regular.ttf"), choice.Face.Path);
        Assert.Single(lines.Entries);
    }

    /// <summary>
    /// Each row lists the files to create and a text the log line must contain. It is null when no
    /// file has a font extension, as there is then no damaged font to name; with four damaged fonts
    /// the line shortens its list and counts "1 more".
    /// </summary>
    public static TheoryData<string[], string?> FoldersWithNothingReadable() => new()
    {
        { ["Broken.ttf"], "Broken.ttf" },
        { ["README.md", "cover.png"], null },
        { ["Broken.ttf", "Empty.otf", "Truncated.ttf", "Junk.ttf", "notes.txt"], "1 more" },
    };

    [Theory]
    [MemberData(nameof(FoldersWithNothingReadable))]
    public void AnAuthorsFolderWithNothingReadableIsOneLineAndTheBuiltInFontsServe(string[] files, string? named)
    {
        foreach (var file in files)
        {
            // Names starting with "Empty" give a zero-length file, the others seven bytes that are
            // no complete font.
            File.WriteAllBytes(Path.Combine(authored, file), file.StartsWith("Empty", StringComparison.Ordinal) ? [] : [0x00, 0x01, 0x00, 0x00, 0x00, 0x09, 0xFF]);
        }

        using var shaper = new SkiaTextShaper([authored, builtIn], log);
        var laidOut = shaper.LayOutForDrawing("Villager", new TextStyle(20), 0, false, TextDirection.LeftToRight);

        // One entry for the whole folder, however many files failed: four damaged fonts must not
        // give four lines.
        var line = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"no readable font file (.ttf or .otf) in '{authored}'", line.Message, StringComparison.Ordinal);
        Assert.EndsWith("the other fonts are used.", line.Message, StringComparison.Ordinal);
        if (named is not null)
        {
            Assert.Contains(named, line.Message, StringComparison.Ordinal);
        }

        var run = Assert.Single(LineComposer.Compose(laidOut.Lines[0], 20).Runs);
        Assert.Equal(Path.Combine(builtIn, "NotoSans-Regular.ttf"), run.Face.Face.Path);
    }

    [Fact]
    public void AnOversizedFontFileIsRefusedUnread()
    {
        // Sparse: the file claims its size without taking the disk.
        using (var huge = File.Create(Path.Combine(authored, "Huge.ttf")))
        {
            // One byte over the limit is the smallest size that has to be refused.
            huge.SetLength(FontCollection.MaxFileBytes + 1);
        }

        using var fonts = new FontCollection([authored, builtIn], log);

        var line = Assert.Single(lines.Entries);
        Assert.Contains("Huge.ttf", line.Message, StringComparison.Ordinal);
        Assert.Contains("more than the 64 MB a font may have", line.Message, StringComparison.Ordinal);
        Assert.Equal(Path.Combine(builtIn, "NotoSans-Regular.ttf"), Assert.Single(fonts.Fallbacks(null, false)).Face.Path);
    }

    [Fact]
    public void OnlyTheFirstFontFilesOfACrowdedFolderAreRead()
    {
        Install(authored, "NotoSansHebrew-Regular.ttf", "A.ttf");
        // Together with A.ttf this makes one file more than the limit. Names sort A.ttf first and
        // then Z000, Z001 and so on, so the last Z file is the one left out; the three-digit
        // padding keeps name order equal to number order.
        for (var i = 0; i < FontCollection.MaxFilesPerFolder; i++)
        {
            File.WriteAllText(Path.Combine(authored, $"Z{i:D3}.ttf"), "not a font");
        }

        using var fonts = new FontCollection([authored, builtIn], log);

        Assert.Contains(lines.Entries, entry => entry.Message.Contains($"only the first {FontCollection.MaxFilesPerFolder} by name", StringComparison.Ordinal));
        // Besides the count, a line for each damaged file that A.ttf left room for within the bound; none for the last.
        Assert.Equal(1 + (FontCollection.MaxFilesPerFolder - 1), lines.Entries.Count);
        Assert.DoesNotContain(lines.Entries, entry => entry.Message.Contains($"Z{FontCollection.MaxFilesPerFolder - 1:D3}.ttf", StringComparison.Ordinal));
        // A.ttf is the only readable font in the author's folder, so its family becoming primary
        // shows it was among the files read.
        Assert.Equal("Noto Sans Hebrew", fonts.PrimaryFamily);
    }

    /// <summary>
    /// Copies a shipped font under a name of the test's choosing. A different name keeps two copies
    /// apart, while the same name makes the author's file compete with the built-in one.
    /// </summary>
    private static void Install(string folder, string shipped, string name) =>
        File.Copy(Path.Combine(FontFolder.Path, shipped), Path.Combine(folder, name));
}
