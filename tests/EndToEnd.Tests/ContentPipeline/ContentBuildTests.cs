/*
 * Exercises the build steps on small source trees in temporary folders. Write puts a source file
 * in place and Build runs the copy and sound steps the way a full build would, returning how many
 * outputs were made and how many removed. State passes from one Build call to the next through
 * what BuildState saves in the output folder, so the order of writes and builds matters within a
 * test. The pack test runs PackStep directly instead.
 */
using Pelmoran.ContentBuild;

namespace EndToEnd.Tests.ContentPipeline;

public sealed class ContentBuildTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own empty pair of
    /// folders and Dispose removes them.
    /// </summary>
    private readonly string source = Directory.CreateTempSubdirectory("pelmoran-source-").FullName;
    private readonly string output = Directory.CreateTempSubdirectory("pelmoran-built-").FullName;

    [Fact]
    public void OnlyWhatChangedIsRebuiltAndWhatWasRemovedLeavesTheBuild()
    {
        Write("packs/night.yaml", "id: night\n");
        Write("packs/dawn.yaml", "id: dawn\n");
        Write("sounds/tap.yaml", "rate: 8000\nduration: 0.5\nlayers:\n  - wave: sine\n    frequency: 440\n");

        var first = Build();
        var second = Build();
        Write("packs/night.yaml", "id: night\npackID: 2\n");
        File.Delete(Path.Combine(source, "packs", "dawn.yaml"));
        var third = Build();

        // Two packs and one sound are made first, and nothing the second time. The third build
        // makes the edited night pack again and removes the output of the deleted dawn pack, while
        // the untouched sound is not counted.
        Assert.Equal((3, 0), first);
        Assert.Equal((0, 0), second);
        Assert.Equal((1, 1), third);
        Assert.Equal("id: night\npackID: 2\n", File.ReadAllText(Path.Combine(output, "packs", "night.yaml")));
        Assert.False(File.Exists(Path.Combine(output, "packs", "dawn.yaml")));
    }

    [Fact]
    public void ASoundIsSynthesisedAtItsRateAndLength()
    {
        Write("sounds/tap.yaml", "rate: 8000\nduration: 0.5\nlayers:\n  - wave: sine\n    frequency: 440\n    attack: 0.01\n    decay: 0.3\n");

        Build();

        var wav = File.ReadAllBytes(Path.Combine(output, "audio", "tap.wav"));
        // Byte 24 of a plain WAV header holds the sample rate and byte 40 the size of the sample
        // data: 8000 × 0.5 = 4000 samples of 2 bytes, so 8000 bytes.
        Assert.Equal(8000, BitConverter.ToInt32(wav, 24));
        Assert.Equal(8000 * 0.5 * 2, BitConverter.ToInt32(wav, 40));
        // Samples start after the 44-byte header. The cast to int matters because Math.Abs on a
        // short throws for -32768.
        Assert.Contains(Enumerable.Range(0, 4000).Select(i => BitConverter.ToInt16(wav, 44 + (i * 2))), sample => Math.Abs((int)sample) > 10000);
    }

    [Theory]
    [InlineData("rate: 8000\nduration: 0.5\nlayers:\n  - wave: hum\n", "unknown wave 'hum'")]
    [InlineData("rate: fast\n", ":1: ")]
    [InlineData("rate: 100\nduration: 1\n", "rate must be at least 8000 Hz")]
    [InlineData("a: &a [x, x, x, x, x, x, x, x, x, x]\nb: &b [*a, *a, *a, *a, *a, *a, *a, *a, *a, *a]\nc: &c [*b, *b, *b, *b, *b, *b, *b, *b, *b, *b]\nd: [*c, *c, *c, *c, *c, *c, *c, *c, *c, *c]\n", ":4: the recipe aliases expand to more than 10000 nodes")]
    public void ABadRecipeStopsTheBuildWithItsFile(string recipe, string expected)
    {
        Write("sounds/bad.yaml", recipe);

        var error = Assert.Throws<BuildException>(() => Build());

        Assert.Contains(Path.Combine(source, "sounds", "bad.yaml"), error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ABrokenPackStopsTheBuildWithItsLineAndTheBuiltPacksStay()
    {
        const string Good = "id: night\npackID: 0\nroles:\n  - id: Lamplighter\n    roleName: role_lamplighter\n    wakeCode: 4\n";
        Write("packs/night.yaml", Good);
        new PackStep().Run(new BuildOptions(source, output), BuildState.Load(output));

        Write("packs/night.yaml", Good + "    numToSpawn: -2\n");
        var error = Assert.Throws<BuildException>(() => new PackStep().Run(new BuildOptions(source, output), BuildState.Load(output)));

        Assert.Contains(Path.Combine(source, "packs", "night.yaml") + ":7", error.Message, StringComparison.Ordinal);
        // The failed run must leave the earlier output as it was, not half written or deleted.
        Assert.Equal(Good, File.ReadAllText(Path.Combine(output, "packs", "night.yaml")));
    }

    public void Dispose()
    {
        Directory.Delete(source, recursive: true);
        Directory.Delete(output, recursive: true);
    }

    private (int Made, int Removed) Build()
    {
        var options = new BuildOptions(source, output);
        // Loading afresh on each call makes the next build depend on what was saved to disk, not
        // on objects kept in memory.
        var state = BuildState.Load(output);
        // Sum runs the steps at once and in order, so both have finished with the state before
        // RemoveStale looks for leftovers. If a step throws, neither the removal nor the save
        // happens.
        var made = new IBuildStep[] { new CopyStep("packs"), new SynthesiseSoundsStep() }.Sum(step => step.Run(options, state));
        var removed = state.RemoveStale();
        state.Save(output);
        return (made, removed);
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(source, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
