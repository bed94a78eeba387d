namespace EndToEnd.Tests;

/// <summary>
/// An author's content folder that holds only the built catalogue with some withheld languages let through, so a
/// test can run the app in a language that users do not get yet; everything else comes from the built content.
/// </summary>
internal static class ReleasedLanguages
{
    /// <summary>Writes the folder under <paramref name="parent"/> and returns it.</summary>
    public static string ContentFolder(string parent, params string[] languages)
    {
        var built = Path.Combine(AppContext.BaseDirectory, "content", "languages", "catalogue.yaml");
        var folder = Path.Combine(parent, "released-content");
        var output = Directory.CreateDirectory(Path.Combine(folder, "languages")).FullName;
        var current = string.Empty;
        var lines = File.ReadAllLines(built).Select(line =>
        {
            var trimmed = line.Trim();
            if (trimmed.StartsWith("- name:", StringComparison.Ordinal))
            {
                current = trimmed["- name:".Length..].Trim();
            }

            return trimmed == "withheld: true" && languages.Contains(current) ? line.Replace("true", "false", StringComparison.Ordinal) : line;
        }).ToList();
        var released = languages.Where(language => lines.Exists(line => line.Trim() == "- name: " + language)).ToList();
        Assert.True(released.Count == languages.Length, $"the catalogue lacks some of {string.Join(", ", languages)}");
        File.WriteAllLines(Path.Combine(output, "catalogue.yaml"), lines);
        return folder;
    }
}
