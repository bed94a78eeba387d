namespace EndToEnd.Tests;

/// <summary>Content authors point the app at their own folder; what it lacks comes from the built-in content.</summary>
public sealed class AuthoredContentTests
{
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
    public void ABrokenPackIsReportedWithPathAndLineAndTheAppStillStarts()
    {
        var (exitCode, output, _) = AppProcess.Run(Limit, "--content", Fixture("broken"), "--headless");

        Assert.True(exitCode == 0, output);
        Assert.Contains(Path.Combine(Fixture("broken"), "packs", "night.yaml") + ":7", output, StringComparison.Ordinal);
        Assert.Contains("colour", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AContentFolderThatDoesNotExistIsRefusedAtStart()
    {
        var (exitCode, output, _) = AppProcess.Run(Limit, "--content", Fixture("no-such-folder"), "--headless");

        Assert.Equal(2, exitCode);
        Assert.Contains("does not exist", output, StringComparison.Ordinal);
    }

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);
}
