using Pelmoran.Content.Checking;
using Pelmoran.ContentBuild.Bundles;

namespace EndToEnd.Tests.ContentCheck;

/// <summary>A copy of the checked fixture (a pack, english.txt, pictures and clips) in a temporary folder, to break on purpose.</summary>
internal sealed class CheckedContent : IDisposable
{
    public const string Pack = "packs/watch.yaml";
    public const string English = "languages/english.txt";
    public const string German = "languages/german.txt";
    public const string Catalogue = "languages/catalogue.yaml";

    public CheckedContent()
    {
        Root = Directory.CreateTempSubdirectory("pelmoran-checked-").FullName;
        var fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "checked");
        foreach (var file in Directory.GetFiles(fixture, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(fixture, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>"FILE:LINE" of the first line of the file that holds <paramref name="text"/>.</summary>
    public string Where(string relative, string text)
    {
        var lines = File.ReadAllLines(PathOf(relative));
        var index = Array.FindIndex(lines, line => line.Contains(text, StringComparison.Ordinal));
        Assert.True(index >= 0, $"{relative} has no line with '{text}'");
        return $"{PathOf(relative)}:{index + 1}";
    }

    public void RemoveLine(string relative, string startingWith)
    {
        var lines = File.ReadAllLines(PathOf(relative)).ToList();
        Assert.Equal(1, lines.RemoveAll(line => line.StartsWith(startingWith, StringComparison.Ordinal)));
        File.WriteAllText(PathOf(relative), string.Join('\n', lines) + "\n");
    }

    public void Replace(string relative, string text, string replacement)
    {
        var content = File.ReadAllText(PathOf(relative));
        Assert.Contains(text, content, StringComparison.Ordinal);
        File.WriteAllText(PathOf(relative), content.Replace(text, replacement, StringComparison.Ordinal));
    }

    public void Write(string relative, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(relative))!);
        File.WriteAllText(PathOf(relative), text);
    }

    public void Delete(string relative) => File.Delete(PathOf(relative));

    /// <summary>
    /// Adds German to the catalogue with a language file of the same keys and, unless <paramref name="bundleName"/>
    /// is null, its bundle holding <paramref name="clips"/> (clip name to a clip file of the fixture).
    /// </summary>
    public void AddGerman(string packType, string? bundleName, IReadOnlyDictionary<string, string> clips)
    {
        File.AppendAllText(PathOf(Catalogue), $"  - name: german\n    prefix: german\n    bundle: german_voices\n    packType: {packType}\n");
        File.Copy(PathOf(English), PathOf(German));
        if (bundleName is not null)
        {
            var files = clips.ToDictionary(clip => clip.Key, clip => PathOf(clip.Value), StringComparer.Ordinal);
            BundleWriter.Write(BundlePath, bundleName, 1, files);
        }
    }

    public string BundlePath => PathOf("bundles/german_voices.zip");

    /// <summary>Checks the copy on its own (no built-in content behind it), with file addresses into its bundles folder.</summary>
    public ContentCheckReport Check() => ContentChecker.Check(new ContentCheckOptions(
        Root,
        null,
        (_, bundle, _) => new Uri(PathOf($"bundles/{bundle}.zip")).AbsoluteUri,
        DisableLoading: false));

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
