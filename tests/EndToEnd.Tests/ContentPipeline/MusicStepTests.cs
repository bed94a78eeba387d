/*
 * Runs the music step on small YAML recipes in temporary folders and checks what it renders, what
 * it skips and how it words its errors. The tests start from one valid recipe and change it by
 * text replacement, so a case differs from a working build only in the edit it names. Write puts
 * the recipe under the source's music folder, and Build runs the step with the state saved in the
 * output folder, which is how a later build in the same test knows what is already made.
 * AssertFails joins the two for recipes that must be refused.
 */
using Pelmoran.ContentBuild;
using Pelmoran.ContentBuild.Music;

namespace EndToEnd.Tests.ContentPipeline;

public sealed class MusicStepTests : IDisposable
{
    private const string Valid = """
        tempo: 120
        humanise: { velocity: 4, timing: 4 }
        instruments:
          keys: { program: 5 }
        patterns:
          chords: { instrument: keys, chords: "C:4 | Am:4 | F:4 | G:4 |", octave: 4 }
        sections:
          a: { bars: 8, patterns: [chords] }
        arrangement: [a x4]
        """;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row starts with empty folders
    /// and no saved state.
    /// </summary>
    private readonly string source = Directory.CreateTempSubdirectory("pelmoran-music-source-").FullName;
    private readonly string output = Directory.CreateTempSubdirectory("pelmoran-music-built-").FullName;

    [Theory]
    [InlineData("tune:\n    instrument: keys\n    notes: |\n      C4:2 D4:2 |\n      E4:2 H4:2 |", 10, "'H4' is not a note")]
    [InlineData("tune: { instrument: keys, notes: \"C4:3 |\" }", 6, "this bar line falls 3 beats into bar 1")]
    [InlineData("tune: { instrument: lute, notes: \"C4:4\" }", 6, "names the instrument 'lute'")]
    [InlineData("tune: { instrument: keys, chords: \"Cmaj13:4\" }", 6, "'Cmaj13' is not a chord")]
    [InlineData("tune: { instrument: keys, notes: \"C4:3\" }", 9, "does not fill the 32 beats of section 'b'")]
    [InlineData("tune: { instrument: keys, notes: \"C4:4@200\" }", 6, "the velocity after @ is a whole number from 1 to 127")]
    [InlineData("tune: { instrument: keys, notes: \"C4:4\", legato: 1 }", 6, "unknown field 'legato'")]
    [InlineData("tune: { instrument: keys, grid: { snare: \"x.x.\" } }", 6, "plays a drum grid on 'keys', which is not a drum kit")]
    public void ABadPatternStopsTheBuildWithItsFileAndLine(string pattern, int line, string expected)
    {
        var recipe = Valid.Replace("patterns:\n", "patterns:\n  " + pattern + "\n", StringComparison.Ordinal)
            .Replace("sections:\n", "sections:\n  b: { bars: 8, patterns: [tune] }\n", StringComparison.Ordinal);

        AssertFails(recipe, line, expected);
    }

    [Theory]
    [InlineData("tempo: 120", "tempo: 300", 1, "'tempo' is 300; it must lie between 30 and 240")]
    [InlineData("arrangement: [a x4]", "arrangement: [a]", 9, "the arrangement lasts 16.0 s")]
    [InlineData("arrangement: [a x4]", "arrangement: [a x4, chorus]", 9, "'chorus' is not a section")]
    [InlineData("arrangement: [a x4]", "arrangement: [a x4]\neffects:\n  - { kind: thunder }", 11, "'thunder' is not an effect")]
    [InlineData("arrangement: [a x4]", "arrangement: [a x4]\neffects:\n  - { kind: howl }", 11, "the howl effect needs 'at'")]
    [InlineData("keys: { program: 5 }", "keys: &k { program: 5 }\n  more: *k", 5, "may not use YAML aliases")]
    [InlineData("tempo: 120", "tempo: [120", 1, "not valid YAML")]
    [InlineData("tempo: 120", "tempo: [[[[[[[[[[[[[[[[[[[[120]]]]]]]]]]]]]]]]]]]]", 1, "collections nest deeper than 16 levels")]
    public void ABadRecipeStopsTheBuildWithItsFileAndLine(string field, string replacement, int line, string expected)
    {
        // If the field text no longer occurs in the valid recipe, Replace changes nothing, the
        // build succeeds and the case fails for want of an exception.
        AssertFails(Valid.Replace(field, replacement, StringComparison.Ordinal), line, expected);
    }

    [Fact]
    public void ATrackIsRenderedOnceAndAgainOnlyWhenItsRecipeChangesAndABrokenEditKeepsTheLastTrack()
    {
        var track = Path.Combine(output, "audio", "music_calm.ogg");
        Write("calm.yaml", Valid);

        var first = Build();
        var second = Build();
        Write("calm.yaml", Valid.Replace("octave: 4", "octave: 3", StringComparison.Ordinal));
        var third = Build();
        // The bytes are read before the broken edit, so the last assertion compares the track from
        // the third build with what is left after the failed one.
        var built = File.ReadAllBytes(track);
        Write("calm.yaml", Valid.Replace("octave: 4", "octave: 3\n    figure: \"1:1 9x\"", StringComparison.Ordinal));
        Assert.Throws<BuildException>(() => Build());

        // Run returns the number of tracks it made: one at first, none for the unchanged recipe,
        // one after the octave changes.
        Assert.Equal((1, 0, 1), (first, second, third));
        Assert.True(built.Length > 100_000);
        Assert.Equal(built, File.ReadAllBytes(track));
    }

    [Fact]
    public void ARecipeThatAsksForAnEndlessScoreIsRefusedBeforeRendering()
    {
        var dense = Valid.Replace("arrangement: [a x4]", "arrangement: [a x64]", StringComparison.Ordinal)
            .Replace("tempo: 120", "tempo: 240", StringComparison.Ordinal)
            .Replace("chords: \"C:4 | Am:4 | F:4 | G:4 |\", octave: 4", "chords: \"C:4 | Am:4 | F:4 | G:4 |\", octave: 4, figure: \"c:1/64\"", StringComparison.Ordinal);

        AssertFails(dense, 6, "more than 200000 notes");
    }

    [Fact]
    public void AMissingSoundFontNamesThePackageToInstall()
    {
        Write("calm.yaml", Valid);

        var soundFont = Assert.Throws<BuildException>(() => new MusicStep(Path.Combine(source, "none.sf2")).Run(new BuildOptions(source, output), BuildState.Load(output)));

        Assert.Contains("install the Debian package fluid-soundfont-gm", soundFont.Message, StringComparison.Ordinal);
        // The step must fail before it creates its output folder.
        Assert.False(Directory.Exists(Path.Combine(output, "audio")));
    }

    public void Dispose()
    {
        Directory.Delete(source, recursive: true);
        Directory.Delete(output, recursive: true);
    }

    private void AssertFails(string recipe, int line, string expected)
    {
        var path = Write("bad.yaml", recipe);

        var error = Assert.Throws<BuildException>(() => Build());

        Assert.Contains($"{path}:{line}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    private int Build()
    {
        var state = BuildState.Load(output);
        var made = new MusicStep().Run(new BuildOptions(source, output), state);
        // Saving comes after Run, so a build that throws leaves the state of the last good build
        // on disk.
        state.Save(output);
        return made;
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(source, "music", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }
}
