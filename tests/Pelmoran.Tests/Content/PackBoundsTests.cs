/*
 * Feeds the pack loader input that is too large, too deep, endless or wrongly encoded, and checks
 * the exact line and message of each refusal. The refusal tests for YAML text and for file size
 * also check that nothing was built in the world. A last test shows that ordinary aliases still
 * work. Tests that need real files write them to a temporary folder, which Dispose deletes.
 */
using Pelmoran.Content.Packs;
using Pelmoran.Content.Roles;
using Pelmoran.Content.Voice;
using Pelmoran.Tests.Localization;
using Pelmoran.Tests.Platform;

namespace Pelmoran.Tests.Content;

/// <summary>Pack files that would cost gigabytes or the stack: refused at their line before they cost anything.</summary>
public sealed class PackBoundsTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so each gets its own folder.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("pelmoran packs ");

    /// <summary>
    /// Each row pairs a pack text with its refusal, which starts with the line number. In the last
    /// row one repeat opens three collections, so 30 repeats open 90, past the limit of 64.
    /// </summary>
    public static TheoryData<string, string> HostilePacks => new()
    {
        { "id: p\npackID: 1\nroles: []\nlines:\n" + BoundedYamlTests.BillionLaughs(), "10: aliases expand to more than 200000 nodes" },
        { "id: p\npackID: 1\nroles: &r [{id: A, roleName: role_r, containedRoles: *r}]\n", "3: the alias *r stands inside the node it names, so it would never end" },
        { "id: p\npackID: 1\nroles: []\nlines: " + new string('[', 100_000), "4: collections nest deeper than 64 levels" },
        { "id: p\npackID: 1\nroles: []\nlines: " + string.Concat(Enumerable.Repeat("{line: {key: k, shortClipSequence: [", 30)), "4: collections nest deeper than 64 levels" },
    };

    [Theory]
    [MemberData(nameof(HostilePacks))]
    public void AHostilePackIsRefusedAtItsLine(string yaml, string refusal)
    {
        using var world = new ContentWorld();

        Assert.Equal([refusal], PackFixtures.Refusals(world, yaml));
        Assert.Empty(world.Context.FindAllByType<VoiceEntry>());
    }

    [Fact]
    public void APackFileLargerThanTheBoundIsRefusedBeforeItIsReadAndTheOthersAreNotBuilt()
    {
        using var world = new ContentWorld();
        File.WriteAllText(Path.Combine(folder.FullName, "a.yaml"), "id: a\npackID: 1\nroles: []\n");
        var huge = Path.Combine(folder.FullName, "huge.yaml");
        using (var stream = File.Create(huge))
        {
            // Setting the length gives the file its 5 GB size without writing that much data from
            // the test.
            stream.SetLength(5L * 1024 * 1024 * 1024);
        }

        var refusal = Assert.Throws<PackLoadException>(() => PackFixtures.Loader(world).LoadFolder(folder.FullName));

        Assert.Equal(new PackError(huge, 0, $"holds {5L * 1024 * 1024 * 1024} bytes; at most {PackLoader.Limits.MaxBytes} are read"), Assert.Single(refusal.Errors));
        Assert.Empty(world.Context.FindAllByType<ExpansionPack>());
    }

    [Fact]
    public void APackFileThatIsNotUtf8IsRefusedAtItsLine()
    {
        using var world = new ContentWorld();
        var path = Path.Combine(folder.FullName, "latin1.yaml");
        File.WriteAllBytes(path, [.. "id: a\npackID: 1\nroles:\n  - {id: A, roleName: r"u8, 0xE9, .. "le}\n"u8]);

        var refusal = Assert.Throws<PackLoadException>(() => PackFixtures.Loader(world).LoadFolder(folder.FullName));

        Assert.Equal(new PackError(path, 4, "is not UTF-8 text"), Assert.Single(refusal.Errors));
    }

    [Fact]
    public void AliasesWithinTheBoundsBuildACopyWhereverTheyStand()
    {
        using var world = new ContentWorld();
        const string yaml = "id: p\npackID: 1\nroles: []\nlines:\n  - line: &shared {key: k, probability: 0.25}\n  - line: *shared\n";

        var pack = Assert.Single(PackFixtures.Loader(world).Load([new("p.yaml", yaml)]));

        var lines = pack.Transform.Children.Select(c => c.GameObject.GetComponent<VoiceEntry>()!).ToList();
        Assert.Equal([0.25f, 0.25f], lines.Select(l => l.probability));
        // The alias repeats the values, yet each place gets its own VoiceEntry, so changing one
        // leaves the other alone.
        Assert.NotSame(lines[0], lines[1]);
    }

    public void Dispose() => folder.Delete(recursive: true);
}
