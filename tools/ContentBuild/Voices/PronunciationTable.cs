using System.Text.RegularExpressions;
using Pelmoran.Platform.Yaml;
using YamlDotNet.RepresentationModel;

namespace Pelmoran.ContentBuild.Voices;

/// <summary>
/// How the synthesiser should say words it gets wrong (mostly invented names): languages/pronunciation-PREFIX.yaml
/// maps a written word to its spoken spelling ("Varkon: Var-kon"). Words match whole and regardless of case;
/// the spoken text changes, the caption never does.
/// </summary>
public sealed class PronunciationTable
{
    /// <summary>The largest table the build reads.</summary>
    public const int MaxBytes = 256 * 1024;

    // A flat mapping of words: two levels deep at most.
    private static readonly YamlLimits Limits = new(MaxBytes, MaxDepth: 2, MaxNodes: 20_000);

    private readonly Dictionary<string, (string Word, string Spoken)> byWord;
    private readonly Regex? pattern;

    private PronunciationTable(IReadOnlyDictionary<string, string> words)
    {
        byWord = new Dictionary<string, (string, string)>(StringComparer.OrdinalIgnoreCase);
        foreach (var (word, spoken) in words)
        {
            byWord[word] = (word, spoken);
        }

        // One pass over the text with the longest words first, so that a spoken spelling is never changed again.
        var alternatives = byWord.Keys.OrderByDescending(word => word.Length).ThenBy(word => word, StringComparer.Ordinal).Select(Regex.Escape);
        pattern = byWord.Count == 0 ? null : new Regex(@"(?<!\w)(" + string.Join('|', alternatives) + @")(?!\w)", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);
    }

    /// <summary>A table that changes nothing.</summary>
    public static PronunciationTable Empty { get; } = new(new Dictionary<string, string>());

    /// <summary>The table in <paramref name="path"/>, or <see cref="Empty"/> when there is no such file.</summary>
    public static PronunciationTable Load(string path)
    {
        if (!File.Exists(path))
        {
            return Empty;
        }

        YamlNode? root;
        try
        {
            root = BoundedYaml.Load(BoundedYaml.ReadFile(path, Limits), Limits);
        }
        catch (YamlRefusedException refusal)
        {
            throw new BuildException($"{path}:{refusal.Line}: {refusal.Problem} (each line is 'Word: spoken spelling')");
        }

        var words = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root is not null and not YamlMappingNode)
        {
            throw new BuildException($"{path}:{root.Start.Line}: the table is a mapping of words, each line 'Word: spoken spelling'");
        }

        foreach (var (wordNode, spokenNode) in (root as YamlMappingNode)?.Children ?? Enumerable.Empty<KeyValuePair<YamlNode, YamlNode>>())
        {
            var word = (wordNode as YamlScalarNode)?.Value;
            var spoken = (spokenNode as YamlScalarNode)?.Value;
            if (string.IsNullOrWhiteSpace(word) || string.IsNullOrWhiteSpace(spoken))
            {
                throw new BuildException($"{path}:{wordNode.Start.Line}: the entry '{word}' needs a word and a spoken spelling");
            }

            words[word] = spoken;
        }

        return new PronunciationTable(words);
    }

    /// <summary>The text as it is to be spoken, and the entries that changed it ("Word=spoken", for the clip's fingerprint).</summary>
    public (string Spoken, IReadOnlyList<string> Used) Apply(string text)
    {
        if (pattern is null)
        {
            return (text, []);
        }

        var used = new SortedSet<string>(StringComparer.Ordinal);
        var spoken = pattern.Replace(text, match =>
        {
            var (word, spelling) = byWord[match.Value];
            used.Add(word + "=" + spelling);
            return spelling;
        });
        return (spoken, used.ToList());
    }
}
