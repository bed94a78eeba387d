namespace EndToEnd.Tests;

/// <summary>The help page played as a scenario: reached from the settings, its links and its way back.</summary>
public sealed class HelpScenarioTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    [Fact]
    public void TheHelpPageShowsItsTextAndItsButtonsOpenTheirAddresses()
    {
        var (exitCode, output, _) = AppProcess.Run(Limit, "--scenario", Path.Combine("Scenarios", "help-links.yaml"));

        Assert.True(exitCode == 0, output);
        Assert.Contains("scenario passed", output, StringComparison.Ordinal);
    }
}
