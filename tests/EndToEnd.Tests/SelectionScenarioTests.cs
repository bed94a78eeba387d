using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>The selection screen and the way to it, played as scenarios by the real executable.</summary>
public sealed class SelectionScenarioTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    [Theory]
    [InlineData("select-toggles.yaml")]
    [InlineData("select-return.yaml")]
    [InlineData("select-night-return.yaml")]
    [InlineData("select-bad-selection.yaml")]
    [InlineData("title-flow.yaml")]
    public void TheSelectionScenarioPasses(string scenario)
    {
        var (exitCode, output, _) = AppProcess.Run(Limit, "--scenario", Path.Combine("Scenarios", scenario));

        Assert.True(exitCode == 0, output);
        Assert.Contains("scenario passed", output, StringComparison.Ordinal);
    }

    [Fact]
    public void ADragOnACardScrollsTheListAndTheWheelScrollsItBack()
    {
        var (exitCode, output, _) = AppProcess.Run(Limit, "--scenario", Path.Combine("Scenarios", "select-toggles.yaml"));
        Assert.True(exitCode == 0, output);

        var before = NameTop("select-before-drag.json", "Grump");
        var afterDrag = NameTop("select-after-drag.json", "Grump");
        var afterWheel = NameTop("select-after-wheel.json", "Grump");

        // The drag of 150 pixels goes up until the last row reaches the list's foot; the wheel notch brings back a row's worth.
        Assert.InRange(afterDrag - before, 60, 160);
        Assert.Equal(before, afterWheel, 1);
    }

    private static float NameTop(string dump, string card)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "out", dump)));
        var name = document.RootElement.GetProperty("elements").EnumerateArray()
            .First(e => e.GetProperty("path").GetString()!.EndsWith($"/{card}/Name", StringComparison.Ordinal));
        return name.GetProperty("rect").GetProperty("y").GetSingle();
    }
}
