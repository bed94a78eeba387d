namespace EndToEnd.Tests;

/// <summary>How <see cref="AppProcess"/> starts the executable beyond its arguments.</summary>
/// <param name="Environment">Variables set over the test home's; a null value removes one.</param>
/// <param name="FileSizeLimit">The largest file the process may write, in bytes (prlimit); none when null.</param>
/// <param name="WorkingDirectory">Where the process runs (relative names in its arguments start there); the test output folder when null.</param>
/// <param name="OnOutputLine">Sees each line of standard output as it is printed, with the process id, so a test can act while the app runs.</param>
internal sealed record AppProcessOptions(
    IReadOnlyDictionary<string, string?>? Environment = null,
    long? FileSizeLimit = null,
    string? WorkingDirectory = null,
    Action<int, string>? OnOutputLine = null);
