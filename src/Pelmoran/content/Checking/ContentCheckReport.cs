using System.Globalization;

namespace Pelmoran.Content.Checking;

/// <summary>What the content check found, and how much it looked at.</summary>
public sealed record ContentCheckReport(IReadOnlyList<ContentProblem> Problems, int Packs, int Roles, int Languages, int Bundles)
{
    public bool Passed => Problems.Count == 0;

    /// <summary>One line for the end of the report.</summary>
    public string Summary => string.Create(
        CultureInfo.InvariantCulture,
        $"content check {(Passed ? "passed" : "failed")}: {Problems.Count} problem(s) in {Packs} pack(s) with {Roles} role(s), {Languages} language file(s) and {Bundles} bundle(s)");
}
