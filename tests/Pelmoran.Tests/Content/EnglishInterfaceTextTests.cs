using System.Text.RegularExpressions;

namespace Pelmoran.Tests.Content;

// The interface texts that content/README.md promises the screens, checked against the English file, and the
// help and link files the help screen loads.
public sealed partial class EnglishInterfaceTextTests
{
    [Fact]
    public void EveryInterfaceKeyTheGuideListsIsAPlainTextOfTheEnglishFile()
    {
        using var content = new ShippedContent();
        var keys = GuideKeys();

        Assert.Contains("background_none_text", keys);
        Assert.Contains("select_summary_prefix", keys);
        Assert.Contains("loader_retry", keys);
        var missing = keys.Where(key => !content.Has(key)).ToList();
        Assert.Empty(missing);
        // A key with a caption twin is a voice line: the content build would speak it instead of showing it.
        var spoken = keys.Where(key => content.Has(key + "_text") || (key.EndsWith("_text", StringComparison.Ordinal) && content.Has(key[..^"_text".Length]))).ToList();
        Assert.Empty(spoken);
    }

    [Fact]
    public void EveryRandomLinePercentageHasAMenuLabel()
    {
        using var content = new ShippedContent();
        var defaults = File.ReadAllLines(Path.Combine(ShippedContent.Folder(), "packs", "random-line-defaults.txt"))
            .Where(line => line.Length >= 3 && line.Split('=').Length == 2)
            .Select(line => line.Split('=')[0].Trim())
            .ToList();

        Assert.NotEmpty(defaults);
        var unlabelled = defaults.Where(key => !content.Has("randomization_" + key)).ToList();
        Assert.Empty(unlabelled);
    }

    [Fact]
    public void TheHelpTextAndPictureAndEveryLinkFileAreThereForEnglish()
    {
        var folder = ShippedContent.Folder();

        Assert.True(new FileInfo(Path.Combine(folder, "help", "help_english.txt")).Length > 1000);
        Assert.True(File.Exists(Path.Combine(folder, "art", "help_english.svg")));
        var links = Directory.GetFiles(Path.Combine(folder, "links"), "english_*.txt");
        Assert.NotEmpty(links);
        // The link button opens the file's whole text, so a trailing line break would be part of the address.
        Assert.All(links, link => Assert.Matches("^https?://[^\\s]+$", File.ReadAllText(link)));
    }

    // The first backticked name of each table row under "## Interface texts", up to the next "## " heading;
    // a row whose first key ends with "_" names a family (such as randomization_ + key) and is left out.
    private static List<string> GuideKeys()
    {
        var guide = File.ReadAllText(Path.Combine(ShippedContent.Folder(), "README.md"));
        var start = guide.IndexOf("\n## Interface texts", StringComparison.Ordinal);
        Assert.True(start >= 0, "content/README.md has no 'Interface texts' section");
        var end = guide.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        var section = guide[start..(end < 0 ? guide.Length : end)];
        var keys = new List<string>();
        foreach (var row in section.Split('\n').Where(line => line.StartsWith('|')))
        {
            var cell = row.Split('|', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(c => c.Contains('`', StringComparison.Ordinal));
            if (cell is null)
            {
                continue;
            }

            keys.AddRange(BacktickedKey().Matches(cell).Select(match => match.Groups[1].Value).Where(key => !key.EndsWith('_')));
        }

        return keys;
    }

    [GeneratedRegex("`([a-z0-9_]+)`")]
    private static partial Regex BacktickedKey();
}
