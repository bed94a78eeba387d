using System.Security.Cryptography;
using System.Text.Json;

namespace Pelmoran.ContentBuild;

/// <summary>The fingerprint of the inputs each output was made from, so an unchanged output is not made again.</summary>
public sealed class BuildState
{
    private const string FileName = ".build-state.json";
    private readonly Dictionary<string, string> fingerprints;
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);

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
    public bool IsCurrent(string output, string fingerprint)
    {
        seen.Add(output);
        return File.Exists(output) && fingerprints.TryGetValue(output, out var known) && known == fingerprint;
    }

    public void Record(string output, string fingerprint)
    {
        seen.Add(output);
        fingerprints[output] = fingerprint;
    }

    /// <summary>Deletes the outputs of sources that are gone, so a removed pack or picture leaves the build too.</summary>
    public int RemoveStale()
    {
        var stale = fingerprints.Keys.Where(output => !seen.Contains(output)).ToList();
        foreach (var output in stale)
        {
            File.Delete(output);
            fingerprints.Remove(output);
        }

        return stale.Count;
    }

    public void Save(string output)
    {
        Directory.CreateDirectory(output);
        var path = Path.Combine(output, FileName);
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(fingerprints));
        File.Move(temporary, path, overwrite: true);
    }
}
