using System.Security.Cryptography;
using System.Text.Json;

namespace Pelmoran.ContentBuild;

/// <summary>The fingerprint of the inputs each output was made from, so an unchanged output is not made again.</summary>
public sealed class BuildState
{
    private const string FileName = ".build-state.json";
    private readonly Dictionary<string, string> fingerprints;

    private BuildState(Dictionary<string, string> fingerprints) => this.fingerprints = fingerprints;

    public static BuildState Load(string output)
    {
        var path = Path.Combine(output, FileName);
        if (!File.Exists(path))
        {
            return new BuildState([]);
        }

        try
        {
            return new BuildState(JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? []);
        }
        catch (JsonException)
        {
            // A damaged state only costs a full rebuild.
            return new BuildState([]);
        }
    }

    public static string Fingerprint(string recipe, params string[] inputFiles)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(recipe));
        foreach (var file in inputFiles)
        {
            hash.AppendData(File.ReadAllBytes(file));
        }

        return Convert.ToHexString(hash.GetHashAndReset());
    }

    /// <summary>True when the output exists and was made from inputs with this fingerprint.</summary>
    public bool IsCurrent(string output, string fingerprint) =>
        File.Exists(output) && fingerprints.TryGetValue(output, out var known) && known == fingerprint;

    public void Record(string output, string fingerprint) => fingerprints[output] = fingerprint;

    public void Save(string output)
    {
        Directory.CreateDirectory(output);
        var path = Path.Combine(output, FileName);
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(fingerprints));
        File.Move(temporary, path, overwrite: true);
    }
}
