/*
 * Starts the built app as its own process, mostly with --content pointing at an author's folder,
 * and judges it by its exit code and by what it prints. The folders come from Fixtures beside the
 * test binaries, or from a temporary AuthoredFonts that is deleted when the test ends. Where the
 * result should equal the built-in behaviour, the app is run a second time without --content and
 * that run supplies the expected text. Checks for exit code 0 pass the output as their message, so
 * a failure shows what the app said.
 */
namespace EndToEnd.Tests;

/// <summary>Content authors point the app at their own folder; what it lacks comes from the built-in content.</summary>
public sealed class AuthoredContentTests
{
    /// <summary>
    /// Applies to one run of the app, not to a test: a test with two runs may take twice as long. A
    /// run that exceeds it is killed and fails with a TimeoutException.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    [Fact]
    public void TheAppLoadsTheAuthorsPacksAndKeepsTheBuiltInLanguagesAndPictures()
    {
        var (exitCode, output, _) = AppProcess.Run(Limit, "--content", Fixture("authored"), "--headless");

        Assert.True(exitCode == 0, output);
        Assert.Contains("Loaded 1 packs with 2 roles", output, StringComparison.Ordinal);
        Assert.Contains("Loaded the language catalogue: 17 languages", output, StringComparison.Ordinal);
        Assert.Contains("\"picture\": \"title_emblem\"", output, StringComparison.Ordinal);
        Assert.DoesNotContain("was not found", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AnAuthorsFolderWithoutPacksKeepsTheBuiltInPacks()
    {
        using var content = new AuthoredFonts();

        var (exitCode, output, _) = AppProcess.Run(Limit, "--content", content.Root, "--headless");
        var (_, builtIn, _) = AppProcess.Run(Limit, "--headless");

        Assert.True(exitCode == 0, output);
        // The whole line is taken from the built-in run, so whatever follows "Loaded 6 packs" must
        // match too without being written down here. Single also fails when that run printed no
        // such line, which covers its ignored exit code.
        var loaded = Assert.Single(builtIn.Split('\n'), line => line.Contains("Loaded 6 packs", StringComparison.Ordinal));
        Assert.Contains(loaded, output, StringComparison.Ordinal);
    }

    [Fact]
    public void ABrokenPackIsReportedWithPathAndLineAndTheAppStillStarts()
    {
        var (exitCode, output, _) = AppProcess.Run(Limit, "--content", Fixture("broken"), "--headless");

        Assert.True(exitCode == 0, output);
        // The 7 is a line of the fixture's night.yaml, so adding or removing lines above the fault
        // there breaks this test.
        Assert.Contains(Path.Combine(Fixture("broken"), "packs", "night.yaml") + ":7", output, StringComparison.Ordinal);
        Assert.Contains("colour", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AContentFolderThatDoesNotExistIsRefusedAtStart()
    {
        var (exitCode, output, _) = AppProcess.Run(Limit, "--content", Fixture("no-such-folder"), "--headless");

        // A missing folder stops the app with code 2, while a broken pack inside an existing
        // folder still ends with 0.
        Assert.Equal(2, exitCode);
        Assert.Contains("does not exist", output, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> FontFoldersWithNothingReadable() => new()
    {
        { "Broken.ttf", "Broken.ttf: " },
        { "notes.txt", "no readable font file" },
    };

    [Theory]
    [MemberData(nameof(FontFoldersWithNothingReadable))]
    public void AnAuthorsFontFolderWithNothingReadableIsOneLineAndTheBuiltInFontsServe(string file, string expected)
    {
        using var content = new AuthoredFonts();
        // Both rows write the same bytes, so only the file's name decides which message is
        // expected.
        File.WriteAllBytes(Path.Combine(content.Fonts, file), [0x00, 0x01, 0x00, 0x00, 0x00, 0x09, 0xFF]);

        var (exitCode, output, dump) = AppProcess.Run(Limit, "--content", content.Root, "--headless");

        Assert.True(exitCode == 0, output);
        var line = Assert.Single(output.Split('\n'), text => text.Contains("Text:", StringComparison.Ordinal));
        Assert.Contains($"'{content.Fonts}'", line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // The dump is standard output alone. It equals the built-in run's only if the "Text:"
        // line, which names this test's temporary folder, went to standard error.
        Assert.Equal(BuiltInDump(), dump);
    }

    [Fact]
    public void AnAuthorsFontAddsToTheBuiltInFonts()
    {
        // A Hebrew font has no Latin letters: the English title screen is drawn with the built-in fonts all the same.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display; ./test runs them under Xvfb");
        using var content = new AuthoredFonts();
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "NotoSansHebrew-Regular.ttf"), Path.Combine(content.Fonts, "AuthorHebrew.ttf"));
        // Lies inside the temporary content folder, so it is removed with it.
        var shot = Path.Combine(content.Root, "shot.png");

        var (exitCode, output, _) = AppProcess.Run(Limit, "--content", content.Root, "--screenshot", shot);

        Assert.True(exitCode == 0, output);
        Assert.True(File.Exists(shot), output);
        // An unreadable fonts folder is reported on a "Text:" line, so its absence means the
        // Hebrew font raised no complaint.
        Assert.DoesNotContain("Text:", output, StringComparison.Ordinal);
    }

    private static string BuiltInDump()
    {
        var (exitCode, output, dump) = AppProcess.Run(Limit, "--headless");
        Assert.True(exitCode == 0, output);
        return dump;
    }

    /// <summary>
    /// Only builds the path and doesn't check that it exists, which the test of a missing folder
    /// relies on.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);
}
