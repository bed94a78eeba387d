namespace Pelmoran.Desktop.Scenarios;

/// <summary>A scenario file that cannot be read, or a step that failed, with the file and line.</summary>
public sealed class ScenarioException(string message) : Exception(message);
