using System.Globalization;
using System.Text;
using Pelmoran.Content.Packs;

namespace Pelmoran.Bench;

/// <summary>
/// Six generated pack files with 80 roles and 800 voice lines in all, shaped as authored: plain lines, conditioned
/// lines, every fifth a random line of two options, and optionally name lists and player identifier lists; with
/// the language file that names every key and the clips that composite lines join.
/// </summary>
internal static class SixPackSources
{
    public const int PackCount = 6;
    public const int RoleCount = 80;
    public const int LineCount = 800;

    /// <summary>The conjunction of identifier lists.</summary>
    public const string Conjunction = "and";

    /// <summary>The pack files; every <paramref name="nameListEvery"/>-th line is a name list, every <paramref name="identifierListEvery"/>-th an identifier list (0: none).</summary>
    public static List<PackSource> Build(int nameListEvery, int identifierListEvery)
    {
        var sources = new List<PackSource>();
        var role = 0;
        var line = 0;
        for (var p = 0; p < PackCount; p++)
        {
            var text = new StringBuilder();
            text.Append(CultureInfo.InvariantCulture, $"id: pack{p}\npackID: {p}\nexpansionEnabledCheck: pack{p}_onoff\nroles:\n");
            var rolesHere = (RoleCount * (p + 1) / PackCount) - role;
            for (var r = 0; r < rolesHere; r++, role++)
            {
                text.Append(CultureInfo.InvariantCulture, $"  - id: Role{role}\n    roleName: role_{role}\n    picture: card_{role}\n    wakingRole: true\n    wakeCode: {role}A\n    team: villager\n");
                if (role > 0)
                {
                    text.Append(CultureInfo.InvariantCulture, $"    containedRoles: [{(r > 0 ? string.Empty : $"pack{p - 1}:")}Role{role - 1}]\n");
                }

                text.Append("    script:\n");
                var linesHere = (LineCount * (role + 1) / RoleCount) - line;
                for (var l = 0; l < linesHere; l++, line++)
                {
                    var kind = Every(line, nameListEvery) && r > 0 ? LineKind.Names : Every(line, identifierListEvery) ? LineKind.Identifiers : LineKind.Plain;
                    AppendLine(text, role, line, l, kind);
                }
            }

            sources.Add(new PackSource($"pack{p}.yaml", text.ToString()));
        }

        return sources;
    }

    /// <summary>A language file with a clip name and a caption for every key the packs use.</summary>
    public static string LanguageFile()
    {
        var text = new StringBuilder();
        foreach (var key in ClipNames().Concat(LineKeys()))
        {
            text.Append(CultureInfo.InvariantCulture, $"{key}={key}\n{key}_text=Caption of {key}.\n");
        }

        for (var r = 0; r < RoleCount; r++)
        {
            text.Append(CultureInfo.InvariantCulture, $"role_{r}=Role {r}\n");
        }

        return text.ToString();
    }

    /// <summary>The clips that composite lines join: role names, player identifiers and the conjunctions.</summary>
    public static IEnumerable<string> ClipNames() =>
        Enumerable.Range(0, RoleCount).Select(r => $"name_{r}")
            .Concat(Enumerable.Range(1, 19).Select(n => $"identifier_player{n}"))
            .Concat([Conjunction, "doppelganger_verbose_or"]);

    /// <summary>The keys of the voice lines and random-line options, in script order.</summary>
    public static IEnumerable<string> LineKeys() =>
        Enumerable.Range(0, LineCount).SelectMany(n => new[] { $"line{n}", $"line{n}_a", $"line{n}_b" });

    private static bool Every(int line, int every) => every > 0 && line % every == every - 1;

    private static void AppendLine(StringBuilder text, int role, int line, int indexInRole, LineKind kind)
    {
        if (kind == LineKind.Plain && indexInRole % 5 == 4)
        {
            text.Append(CultureInfo.InvariantCulture, $"      - random:\n          id: line{line}\n          options:\n            - key: line{line}_a\n              probability: 0.5\n            - key: line{line}_b\n              probabilityOverrideKey: line{line}_prob\n");
            return;
        }

        text.Append(CultureInfo.InvariantCulture, $"      - line:\n          id: line{line}\n          key: line{line}\n          applyActionDelay: {(indexInRole % 2 == 0 ? "true" : "false")}\n");
        switch (kind)
        {
            case LineKind.Names:
                // The names of this role and the one before it in the pack.
                text.Append(CultureInfo.InvariantCulture, $"          shortClipSequence:\n            - key: name_{role}\n              dependency: Role{role}\n            - key: name_{role - 1}\n              dependency: Role{role - 1}\n");
                break;
            case LineKind.Identifiers:
                text.Append(CultureInfo.InvariantCulture, $"          identifiers:\n            populateWithPlayerNumbers: true\n            numEntries: 2\n            conjunction: {Conjunction}\n");
                break;
            default:
                if (indexInRole > 0)
                {
                    text.Append(CultureInfo.InvariantCulture, $"          dependency: Role{role}\n          dependencies:\n            - flag: flag_{line}\n              value: true\n");
                }

                break;
        }
    }

    private enum LineKind
    {
        Plain,
        Names,
        Identifiers,
    }
}
