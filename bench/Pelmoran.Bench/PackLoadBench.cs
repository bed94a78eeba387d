using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Pelmoran.Content.Packs;
using Pelmoran.Engine;

namespace Pelmoran.Bench;

/// <summary>Start-up load of the packs: six pack files, 80 roles and 800 voice lines in all. Target: under 50 ms.</summary>
[MemoryDiagnoser]
public class PackLoadBench
{
    private const int PackCount = 6;
    private const int RoleCount = 80;
    private const int LineCount = 800;

    private List<PackSource> sources = [];

    [GlobalSetup]
    public void Setup()
    {
        sources = [];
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
                    AppendLine(text, role, line, l);
                }
            }

            sources.Add(new PackSource($"pack{p}.yaml", text.ToString()));
        }
    }

    [Benchmark]
    public int LoadSixPacks()
    {
        var context = new EngineContext();
        return new PackLoader(context, new PackAttachmentHandlers()).Load(sources).Count;
    }

    private static void AppendLine(StringBuilder text, int role, int line, int indexInRole)
    {
        // A mix as authored: plain lines, conditioned lines and every fifth a random line of two options.
        if (indexInRole % 5 == 4)
        {
            text.Append(CultureInfo.InvariantCulture, $"      - random:\n          id: line{line}\n          options:\n            - key: line{line}_a\n              probability: 0.5\n            - key: line{line}_b\n              probabilityOverrideKey: line{line}_prob\n");
            return;
        }

        text.Append(CultureInfo.InvariantCulture, $"      - line:\n          id: line{line}\n          key: line{line}\n          applyActionDelay: {(indexInRole % 2 == 0 ? "true" : "false")}\n");
        if (indexInRole > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $"          dependency: Role{role}\n          dependencies:\n            - flag: flag_{line}\n              value: true\n");
        }
    }
}
