using System.Globalization;

namespace Pelmoran.Content.Checking;

/// <summary>What the content check found (the problems kept, and how many more were only counted), and how much it looked at.</summary>
public sealed record ContentCheckReport(IReadOnlyList<ContentProblem> Problems, int Omitted, int Packs, int Roles, int Languages, int Bundles)
{
    public bool Passed => Problems.Count == 0 && Omitted == 0;

    /// <summary>One line for the end of the report.</summary>
    public string Summary => string.Create(
        CultureInfo.InvariantCulture,
        $"content check {(Passed ? "passed" : "failed")}: {Problems.Count + Omitted} problem(s){(Omitted > 0 ? $" ({Omitted} not shown)" : string.Empty)} in {Packs} pack(s) with {Roles} role(s), {Languages} language file(s) and {Bundles} bundle(s)");
}
