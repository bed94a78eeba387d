// The runtime looks for a type of this name outside any namespace in each DOTNET_STARTUP_HOOKS assembly.
#pragma warning disable CA1050

/// <summary>
/// Loaded before the executable's Main through DOTNET_STARTUP_HOOKS: when the process exits it writes the name of
/// every loaded assembly, then every mapped native library, one a line, to the file named by
/// ASSEMBLY_PROBE_OUTPUT.
/// </summary>
public static class StartupHook
{
    public const string OutputVariable = "ASSEMBLY_PROBE_OUTPUT";

    /// <summary>The line that separates the assemblies from the native libraries.</summary>
    public const string NativeHeading = "# native";

    public static void Initialize()
    {
        var output = Environment.GetEnvironmentVariable(OutputVariable);
        if (string.IsNullOrEmpty(output))
        {
            return;
        }

        AppDomain.CurrentDomain.ProcessExit += (_, _) => Write(output);
    }

    private static void Write(string output)
    {
        var lines = AppDomain.CurrentDomain.GetAssemblies().Select(assembly => assembly.GetName().Name ?? "?").Order(StringComparer.Ordinal).ToList();
        lines.Add(NativeHeading);
        lines.AddRange(MappedLibraries());
        File.WriteAllLines(output, lines);
    }

    // Linux lists every file mapped into the process, so a native library that was loaded shows up here.
    private static IEnumerable<string> MappedLibraries() =>
        File.Exists("/proc/self/maps")
            ? File.ReadLines("/proc/self/maps")
                .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                .Where(fields => fields.Length >= 6 && fields[5].Contains(".so", StringComparison.Ordinal))
                .Select(fields => Path.GetFileName(fields[5]))
                .Distinct(StringComparer.Ordinal)
                .Order(StringComparer.Ordinal)
            : [];
}
