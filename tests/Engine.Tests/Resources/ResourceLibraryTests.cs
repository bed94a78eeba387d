using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Engine.Tests.Resources;

public sealed class ResourceLibraryTests : IDisposable
{
    private readonly string author = Directory.CreateTempSubdirectory("pelmoran-author-").FullName;
    private readonly string builtIn = Directory.CreateTempSubdirectory("pelmoran-builtin-").FullName;
    private readonly Log log = new();
    private readonly MemoryLogSink lines = new();

    public ResourceLibraryTests()
    {
        log.AddSink(lines);
        Write(builtIn, "languages/english.txt", "built-in english");
        Write(builtIn, "languages/german.txt", "built-in german");
        Write(author, "languages/english.txt", "author's english");
        Write(builtIn, "secret.txt", "outside the folder");
    }

    [Theory]
    [InlineData("languages/english", "author's english")]
    [InlineData("languages/german", "built-in german")]
    public void TheAuthorsFolderComesFirstAndTheBuiltInContentFillsTheGaps(string name, string expected)
    {
        var library = new ResourceLibrary(author, builtIn, log, null, null);

        Assert.Equal(expected, library.Load<TextAsset>(name)?.Text);
        Assert.Empty(lines.Entries);
    }

    [Theory]
    [InlineData("languages/klingon")]
    [InlineData("../" + "secret")]
    [InlineData("languages/../../secret")]
    [InlineData("/etc/hostname")]
    [InlineData("")]
    public void AMissingOrEscapingNameGivesOneErrorLineAndNothing(string name)
    {
        var library = new ResourceLibrary(author, null, log, null, null);

        Assert.Null(library.Load<TextAsset>(name));
        Assert.Null(library.Load<TextAsset>(name));

        var line = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"Resource '{name}' (text) was not found under ", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AProbeForAMissingResourceIsQuiet()
    {
        var library = new ResourceLibrary(author, builtIn, log, null, null);

        Assert.Null(library.TryLoad<TextAsset>("languages/klingon"));
        Assert.Empty(lines.Entries);
    }

    [Fact]
    public void APictureWithoutACodecIsReportedNotThrown()
    {
        Write(author, "pictures/emblem.png", "not really a picture");
        var library = new ResourceLibrary(author, null, log, null, null);

        Assert.Null(library.Load<Picture>("emblem"));
        Assert.Contains("could not be read: no image codec is installed", Assert.Single(lines.Entries).Message, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        Directory.Delete(author, recursive: true);
        Directory.Delete(builtIn, recursive: true);
    }

    private static void Write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
