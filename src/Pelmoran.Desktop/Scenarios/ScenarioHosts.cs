namespace Pelmoran.Desktop.Scenarios;

/// <summary>
/// Which steps each host can play. Headless runs have no window to take a picture of; a window run feeds the app
/// the window's real input and plays in real time, so it neither scripts input nor checks, and its audio goes to
/// the sound device. A scenario with a step its host cannot play is refused before anything runs.
/// </summary>
internal static class ScenarioHosts
{
    /// <summary>The refusal of a scenario the headless runner cannot play, or null.</summary>
    public static string? HeadlessRefusal(Scenario scenario) =>
        scenario.Steps.FirstOrDefault(s => s is ScenarioStep.Screenshot) is { } step
            ? $"{scenario.Path}:{step.Line}: a screenshot needs the window: play the scenario with --window"
            : null;

    /// <summary>The refusal of a scenario the window cannot play, or null.</summary>
    public static string? WindowRefusal(Scenario scenario) =>
        scenario.Steps.FirstOrDefault(s => !PlaysInTheWindow(s)) is { } step
            ? $"{scenario.Path}:{step.Line}: a {step.GetType().Name} step plays only headless; in the window "
                + "a scenario loads screens, sets preferences, waits, dumps and takes screenshots (its input is the window's own)"
            : null;

    private static bool PlaysInTheWindow(ScenarioStep step) => step is ScenarioStep.LoadScreen or ScenarioStep.SetPreferences
        or ScenarioStep.Frames or ScenarioStep.Seconds or ScenarioStep.UntilLog or ScenarioStep.Dump or ScenarioStep.Screenshot;
}
