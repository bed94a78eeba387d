using System.Text.RegularExpressions;
using YamlDotNet.Core;
using YamlDotNet.Serialization;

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

    private static readonly IDeserializer Reader = new DeserializerBuilder().Build();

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

        var length = new FileInfo(path).Length;
        if (length > MaxBytes)
        {
            throw new BuildException($"{path}: the file is {length} bytes, more than the {MaxBytes} a pronunciation table may have");
        }

        Dictionary<string, string>? words;
        try
        {
            words = Reader.Deserialize<Dictionary<string, string>?>(File.ReadAllText(path));
        }
        catch (YamlException exception)
        {
            throw new BuildException($"{path}:{exception.Start.Line}: {exception.InnerException?.Message ?? exception.Message} (each line is 'Word: spoken spelling')");
        }

        foreach (var (word, spoken) in words ?? [])
        {
            if (string.IsNullOrWhiteSpace(word) || string.IsNullOrWhiteSpace(spoken))
            {
                throw new BuildException($"{path}: the entry '{word}' needs a word and a spoken spelling");
            }
        }

        return new PronunciationTable(words ?? new Dictionary<string, string>());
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
