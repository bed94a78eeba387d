/*
 * Keeps the list of screen names, the registered screens and the app's source text in step. Two
 * tests compare sets of names in both directions, so a name without a builder must be listed as
 * not built, and a listed name must leave the list once it is registered. The third reads the
 * app's C# files from the source tree and reports string literals that spell out a screen name.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Pelmoran.Engine;
using Pelmoran.Screens;

namespace Pelmoran.Tests.Screens;

public sealed partial class ScreenNamesTests
{
    // Screens the code already names but that no builder makes yet. A screen that gets its builder leaves
    // this list (the second test insists), so every other name the code uses must be registered.
    private static readonly string[] NotBuiltYet =
    [
        ScreenNames.GamePickerScreen, ScreenNames.ThemedGameScreen,
        ScreenNames.ThemedSelectScreen, ScreenNames.ThemedNarrationSettingsScreen,
    ];

    [Fact]
    public void EveryScreenNameTheCodeUsesIsRegisteredOrListedAsNotBuiltYet()
    {
        var registered = RegisteredNames();

        // Takes away the registered names and then the listed ones; what is left is a name that
        // would fail when loaded.
        Assert.Empty(ScreenNames.All.Except(registered, StringComparer.Ordinal).Except(NotBuiltYet, StringComparer.Ordinal));
        Assert.Contains(Pelmoran.Shell.AppStartup.FirstScreen, registered);
    }

    [Fact]
    public void AScreenListedAsNotBuiltYetIsNotRegisteredAndIsOneTheCodeNames()
    {
        var registered = RegisteredNames();

        Assert.Empty(NotBuiltYet.Intersect(registered, StringComparer.Ordinal));
        Assert.Empty(NotBuiltYet.Except(ScreenNames.All, StringComparer.Ordinal));
    }

    [Fact]
    public void NoAppCodeSpellsOutAScreenNameButTheScreenNamesClass()
    {
        // The two marks are not in ScreenNames.All but are banned as literals too.
        var names = ScreenNames.All.Append(ScreenNames.ThemedEditionMark).Append(ScreenNames.SelectionMark).ToHashSet(StringComparer.Ordinal);
        var offenders = new List<string>();
        foreach (var file in AppSources())
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                // Skips whole-line comments, documentation comments among them. A literal in a
                // comment after code is still checked.
                if (lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal))
                {
                    continue;
                }

                foreach (Match literal in StringLiteral().Matches(lines[i]))
                {
                    // The whole literal must equal a name; a longer text that merely contains one
                    // is no offence.
                    if (names.Contains(literal.Groups[1].Value))
                    {
                        offenders.Add($"{Path.GetRelativePath(RepositoryRoot(), file)}:{i + 1}: {literal.Value}");
                    }
                }
            }
        }

        Assert.Empty(offenders);
    }

    private static HashSet<string> RegisteredNames()
    {
        var context = new EngineContext();
        ScreenCatalog.RegisterAll(context);
        return context.Screens.RegisteredNames.ToHashSet(StringComparer.Ordinal);
    }

    private static IEnumerable<string> AppSources()
    {
        // Leaves out build output under obj and bin, and the file that defines the names. That
        // file is matched by its exact path text, so moving or renaming its folder means changing
        // the path here.
        var root = RepositoryRoot();
        var own = Path.Combine(root, "src", "Pelmoran", "screens", nameof(ScreenNames) + ".cs");
        return new[] { Path.Combine(root, "src", "Pelmoran"), Path.Combine(root, "src", "Pelmoran.Desktop") }
            .SelectMany(folder => Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
            .Where(file => !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && file != own);
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so callers must pass no argument. Three
    /// steps up lead from tests/Pelmoran.Tests/Screens to the root; moving this file to another
    /// depth breaks that, and the sources must still be at that path when the tests run.
    /// </summary>
    private static string RepositoryRoot([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", ".."));

    /// <summary>
    /// An escaped quote does not end the match: "a\"b" is one literal, and group 1 is its content
    /// without the outer quotes.
    /// </summary>
    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex StringLiteral();
}
