/*
 * Writes small pronunciation tables to a temporary file and checks how PronunciationTable applies
 * them to a sentence, and that a malformed table is refused with its path at the start of the
 * message.
 */
using Pelmoran.ContentBuild;
using Pelmoran.ContentBuild.Voices;

namespace EndToEnd.Tests.ContentPipeline;

/// <summary>The pronunciation table changes what is spoken, and a hostile or mistaken table stops the build at its line.</summary>
public sealed class PronunciationTableTests : IDisposable
{
    private readonly string path = Path.Combine(Directory.CreateTempSubdirectory("pelmoran-pronunciation-").FullName, "pronunciation-english.yaml");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);

    [Fact]
    public void AWordIsSpokenAsItsSpellingWhateverItsCase()
    {
        File.WriteAllText(path, "Varkon: Var-kon\n");

        var (spoken, used) = PronunciationTable.Load(path).Apply("The varkon wake.");

        // The sentence has "varkon" in lower case, yet it takes the table's spelling, and the used
        // entry is reported as the table writes it.
        Assert.Equal("The Var-kon wake.", spoken);
        Assert.Equal(["Varkon=Var-kon"], used);
    }

    [Theory]
    [InlineData("a: &a [x, x]\nb: &b [*a, *a, *a, *a, *a, *a, *a, *a, *a]\nc: [*b, *b, *b, *b, *b, *b, *b, *b, *b]\n", ":")]
    [InlineData("Varkon:\n  deep: Var-kon\n", ":1: ")]
    [InlineData("- Varkon\n", ":1: ")]
    [InlineData("Varkon: ''\n", ":1: ")]
    public void ATableThatIsNotAFlatMappingOfWordsStopsTheBuildAtItsLine(string table, string expected)
    {
        File.WriteAllText(path, table);

        var error = Assert.Throws<BuildException>(() => PronunciationTable.Load(path));

        Assert.StartsWith(path + expected, error.Message, StringComparison.Ordinal);
    }
}
