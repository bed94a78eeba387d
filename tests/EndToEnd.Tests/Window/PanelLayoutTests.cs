using System.Globalization;

namespace EndToEnd.Tests.Window;

/// <summary>
/// The panels the night's lines bring up (the Oracle's yes/no and player-number choices, the Soothsayer's team
/// guess) in narrow, design and wide windows, played headless: every choice lies inside the window, clear of the
/// others, with its caption fitting its box.
/// </summary>
public sealed class PanelLayoutTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    private static readonly (string Name, string Spawned)[] Panels =
    [
        ("yes-no", "oracle_ask_zephrin"),
        ("player-number", "oracle_ask_number"),
        ("team-guess", "soothsayer_panel"),
    ];

    [Theory]
    [InlineData(360, 800)]
    [InlineData(504, 800)]
    [InlineData(1280, 720)]
    public void EveryPanelOfTheNightFitsTheWindow(int width, int height)
    {
        var folder = Directory.CreateTempSubdirectory("pelmoran-panels-").FullName;
        var scenario = Path.Combine(folder, "panels.yaml");
        File.WriteAllText(scenario, Scenario(width, height));

        var (exitCode, output, _) = AppProcess.Run(Limit, new AppProcessOptions(WorkingDirectory: folder), "--scenario", scenario);

        Assert.True(exitCode == 0, output);
        var problems = new List<string>();
        foreach (var (name, _) in Panels)
        {
            var elements = DumpedElement.AllOf(File.ReadAllText(Path.Combine(folder, name + ".json")));
            Assert.True(elements.Exists(e => e.Kind == "Button" && !e.Path.StartsWith("NightCanvas/", StringComparison.Ordinal)), $"{name}: no panel is up");
            problems.AddRange(LayoutCheck.Problems(width, height, elements).Select(problem => $"{name}: {problem}"));
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        Directory.Delete(folder, recursive: true);
    }

    // The Oracle wakes before the Soothsayer; each panel is dumped two frames after its line brought it up.
    private static string Scenario(int width, int height)
    {
        var steps = string.Concat(Panels.Select(panel =>
            $"  - until-log: \"Spawning interactive entity for {panel.Spawned}\"\n  - frames: 2\n  - dump: {panel.Name}.json\n"));
        return string.Create(CultureInfo.InvariantCulture, $"""
            name: the night's panels in a {width} x {height} window
            screen-size: [{width}, {height}]
            preferences:
              RolesInPlay: /role_varkon/role_varkon/role_soothsayer/role_oracle/role_knife/role_magpie
              role_duration: 20
              narration_volume: 10
              timeronoff: 0
              # Three players at the table, as the selection writes for six cards: the number choice times out among them.
              1players: 1
              2players: 1
              3players: 1
            steps:
              - load: GameScreen

            """) + steps;
    }
}
