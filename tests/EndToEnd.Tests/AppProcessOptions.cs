namespace EndToEnd.Tests;

/// <summary>How <see cref="AppProcess"/> starts the executable beyond its arguments.</summary>
/// <param name="Environment">Variables set over the test home's; a null value removes one.</param>
/// <param name="FileSizeLimit">The largest file the process may write, in bytes (prlimit); none when null.</param>
internal sealed record AppProcessOptions(IReadOnlyDictionary<string, string?>? Environment = null, long? FileSizeLimit = null);
