using System.Numerics;

namespace Pelmoran.Desktop.Scenarios;

/// <summary>A scenario: the starting preferences, the screen size, a random seed and the steps.</summary>
public sealed record Scenario(
    string Path,
    string Name,
    Vector2 ScreenSize,
    int Seed,
    IReadOnlyDictionary<string, object> Preferences,
    IReadOnlyList<ScenarioStep> Steps);
