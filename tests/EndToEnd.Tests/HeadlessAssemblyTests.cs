/*
 * Runs the executable with a startup hook that lists what the process loaded, then checks that
 * list for the window library. LoadedBy starts the run and splits the probe's file into managed
 * and native parts, and the test asserts on both.
 */
namespace EndToEnd.Tests;

/// <summary>The headless host and the scenario runner run without the window library: no Raylib is loaded.</summary>
public sealed class HeadlessAssemblyTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    [Theory]
    [InlineData("--headless", "--scenario", "Scenarios/title.yaml")]
    [InlineData("--headless")]
    public void AHeadlessRunLoadsNoWindowLibrary(params string[] arguments)
    {
        var (assemblies, native) = LoadedBy(arguments);

        // The run reached the text and picture code, so the probe saw what the run used.
        Assert.Contains("Pelmoran.Engine.Skia", assemblies);
        Assert.Contains("SkiaSharp", assemblies);
        Assert.DoesNotContain(assemblies, name => name.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(native, name => name.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    private static (List<string> Assemblies, List<string> Native) LoadedBy(string[] arguments)
    {
        var probe = Path.Combine(Path.GetTempPath(), $"pelmoran-assemblies-{Guid.NewGuid():N}.txt");
        try
        {
            // .NET runs the assemblies named in DOTNET_STARTUP_HOOKS before the program's Main, so
            // the probe gets in without changes to the program.
            var (exitCode, output, _) = AppProcess.Run(
                Limit,
                new AppProcessOptions(new Dictionary<string, string?>
                {
                    ["DOTNET_STARTUP_HOOKS"] = Path.Combine(AppContext.BaseDirectory, "Pelmoran.AssemblyProbe.dll"),
                    [StartupHook.OutputVariable] = probe,
                }),
                arguments);
            Assert.True(exitCode == 0, output);
            Assert.True(File.Exists(probe), $"the assembly probe wrote nothing: {output}");

            var lines = File.ReadAllLines(probe).ToList();
            var heading = lines.IndexOf(StartupHook.NativeHeading);
            Assert.True(heading >= 0, "the probe's list has no native part");
            // The heading itself belongs to neither part: with it at index 3, entries 0 to 2 are
            // managed and those from 4 on are native.
            return (lines[..heading], lines[(heading + 1)..]);
        }
        finally
        {
            // Deleting a file that does not exist does nothing, so this also works when the probe
            // wrote none.
            File.Delete(probe);
        }
    }
}
