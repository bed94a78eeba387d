namespace EndToEnd.Tests.ScenarioFormat;

/// <summary>Steps that name objects by their path, require them hidden or require a key to be missing fail with their line and what they found.</summary>
public sealed class ScenarioExpectationTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    [Theory]
    [InlineData("  - tap: NoSuchRow/Plus\n", "no active object is named 'NoSuchRow/Plus'")]
    [InlineData("  - expect-hidden: AppName\n", "'TitleCanvas/AppName' is visible, showing \"Pelmoran\"")]
    [InlineData("  - expect-preferences: { activeLang: ~ }\n", "the preference 'activeLang' is set, not missing")]
    [InlineData("  - expect-preferences: { lastAdDisplayTime: 3 }\n", "the preference 'lastAdDisplayTime' is not set, not 3")]
    public void AFailedExpectationNamesItsLineAndWhatItFound(string step, string message)
    {
        var path = Path.Combine(Path.GetTempPath(), $"pelmoran-expect-{Guid.NewGuid():N}.yaml");
        File.WriteAllText(path, "preferences: { activeLang: english }\nsteps:\n  - load: TitleScreen\n" + step);

        var (exitCode, output, _) = AppProcess.Run(Limit, "--scenario", path);
        File.Delete(path);

        Assert.Equal(1, exitCode);
        Assert.Contains($"{path}:4: {message}", output, StringComparison.Ordinal);
    }
}
