using Pelmoran.Content.Voice;
using Pelmoran.Tests.Localization;

namespace Pelmoran.Tests.Content;

/// <summary>Cycles of references: refused where they cannot work, built where they do no harm.</summary>
public sealed class PackCycleTests
{
    public static TheoryData<string, string[]> RefusedCycles => new()
    {
        {
            "  - line: {id: a, key: k, contingency: b}\n  - line: {id: b, key: k, contingency: a}\n",
            [
                "5: 'a' can never be spoken: its contingencies wait for lines that wait for it in turn ('a' -> 'b' -> 'a')",
                "6: 'b' can never be spoken: its contingencies wait for lines that wait for it in turn ('b' -> 'a' -> 'b')",
            ]
        },
        {
            "  - line: {id: a, key: k, contingencies_all: [a]}\n",
            ["5: 'a' can never be spoken: its contingencies wait for lines that wait for it in turn ('a' -> 'a')"]
        },
        {
            // Every line "c" may follow waits in turn; and the line that waits on the circle is never spoken either.
            "  - line: {id: a, key: k, contingencies_any: [b, c]}\n  - line: {id: b, key: k, contingency: a}\n  - line: {id: c, key: k, contingencies_all: [b]}\n  - line: {key: k, contingency: c}\n",
            [
                "5: 'a' can never be spoken: its contingencies wait for lines that wait for it in turn ('a' -> 'b' -> 'a')",
                "6: 'b' can never be spoken: its contingencies wait for lines that wait for it in turn ('b' -> 'a' -> 'b')",
                "7: 'c' can never be spoken: its contingencies wait for lines that wait for it in turn ('c' -> 'b' -> 'a' -> 'b')",
                "8: the line at p.yaml:8 can never be spoken: its contingencies wait for lines that wait for it in turn (the line at p.yaml:8 -> 'c' -> 'b' -> 'a' -> 'b')",
            ]
        },
        {
            "  - line: {id: a, shortClipSequence: [b]}\n  - line: {id: b, shortClipSequence: [{key: k}, a]}\n",
            ["6: 'b' names list items that lead back to it, so refreshing it would never end ('a' -> 'b' -> 'a')"]
        },
        {
            "  - line: {id: a, shortClipSequence: [{key: k, shortClipSequence: [a]}]}\n",
            ["5: the line at p.yaml:5 names list items that lead back to it, so refreshing it would never end ('a' -> the line at p.yaml:5 -> 'a')"]
        },
        {
            "  - line: {id: a, key: k, identifiers: {getExistingPlayer: true, altList: b, index: 0}}\n  - line: {id: b, key: k, identifiers: {getExistingPlayer: true, altList: a, index: 0}}\n",
            ["6: 'b' takes its player from an identifier list that leads back to it, so populating it would never end ('a' -> 'b' -> 'a')"]
        },
        {
            "  - line: {id: a, key: k, identifiers: {getExistingPlayer: true, altList: a, index: 0}}\n",
            ["5: 'a' takes its player from an identifier list that leads back to it, so populating it would never end ('a' -> 'a')"]
        },
    };

    public static TheoryData<string> HarmlessCycles => new()
    {
        // Lines that exclude each other: one of them is spoken.
        "  - line: {id: a, key: k, contingencies_none: [b]}\n  - line: {id: b, key: k, contingencies_none: [a]}\n",

        // The narration draws one prefix and one postfix for a line and looks no further.
        "  - line: {id: a, key: k, prefix: r, postfix: r}\n  - random: {id: r, options: [a, {key: k2, prefix: r}]}\n",

        // contingencies_any has a way out: "c" waits on nothing.
        "  - line: {id: a, key: k, contingencies_any: [b, c]}\n  - line: {id: b, key: k, contingency: a}\n  - line: {id: c, key: k}\n",

        // A random line's default is spoken without a check, which opens the circle.
        "  - line: {id: a, key: k, contingency: b}\n  - line: {id: b, key: k, contingency: a}\n  - random: {options: [], defaultValue: a}\n",

        // A line with an identifier list refreshes by populating the list, not its name-list items.
        "  - line: {id: a, key: k, identifiers: {conjunction: and}, shortClipSequence: [a]}\n",

        // Without getExistingPlayer the other list is never populated from here.
        "  - line: {id: a, key: k, identifiers: {altList: b}}\n  - line: {id: b, key: k, identifiers: {altList: a}}\n",
    };

    [Theory]
    [MemberData(nameof(RefusedCycles))]
    public void ACycleThatCannotWorkIsRefusedAtEachLineItStops(string lines, string[] refusals)
    {
        using var world = new ContentWorld();

        Assert.Equal(refusals, PackFixtures.Refusals(world, PackFixtures.SharedLines(lines)));
        Assert.Empty(world.Context.FindAllByType<VoiceEntry>());
    }

    [Theory]
    [MemberData(nameof(HarmlessCycles))]
    public void ACycleThatDoesNoHarmIsBuilt(string lines)
    {
        using var world = new ContentWorld();

        var pack = Assert.Single(PackFixtures.Loader(world).Load([new("p.yaml", PackFixtures.SharedLines(lines))]));

        Assert.NotEmpty(pack.Transform.Children);
    }

    [Fact]
    public void RolesThatImplyEachOtherOrThemselvesAreBuilt()
    {
        using var world = new ContentWorld();
        const string yaml = "id: p\npackID: 1\nroles:\n  - {id: A, roleName: role_a, containedRoles: [B, A]}\n  - {id: B, roleName: role_b, containedRoles: [A], mandatoryRoles: [B]}\n";

        var roles = Assert.Single(PackFixtures.Loader(world).Load([new("p.yaml", yaml)])).rolesInThisPack;

        Assert.Equal([roles[1], roles[0]], roles[0].containedRoles);
        Assert.True(roles[1].CheckImpliedValid([roles[1]]));
        Assert.False(roles[1].CheckImpliedValid([roles[0]]));
    }

    [Fact]
    public void ALongChainOfContingenciesIsCheckedWithoutRecursion()
    {
        // Ten thousand lines, each waiting on the next: a recursive walk would run out of stack.
        using var world = new ContentWorld();
        const int count = 10_000;
        var lines = string.Concat(Enumerable.Range(0, count).Select(i => i + 1 < count ? $"  - line: {{id: l{i}, key: k, contingency: l{i + 1}, shortClipSequence: [l{i + 1}]}}\n" : $"  - line: {{id: l{i}, key: k}}\n"));

        var pack = Assert.Single(PackFixtures.Loader(world).Load([new("p.yaml", PackFixtures.SharedLines(lines))]));

        Assert.Equal(count, pack.Transform.Children.Count);
    }
}
