/*
 * Checks that the YAML loader refuses oversized or hostile text and still reads ordinary text.
 * Text goes either straight to BoundedYaml.Load or through BoundedYaml.ReadFile, which takes a
 * path and returns the text. Every test shares one set of limits, and a refusal is checked by its
 * line and its problem text. The file tests write into a temporary folder that belongs to the test
 * instance and goes with it.
 */
using System.Text;
using Pelmoran.Platform.Yaml;
using YamlDotNet.RepresentationModel;

namespace Pelmoran.Tests.Platform;

public sealed class BoundedYamlTests : IDisposable
{
    private static readonly YamlLimits Limits = new(MaxBytes: 64 * 1024, MaxDepth: 32, MaxNodes: 10_000);

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("pelmoran yaml ");

    // Nine levels of ten aliases each: a few hundred bytes that stand for a billion scalars.
    public static string BillionLaughs()
    {
        var text = new StringBuilder("a0: &a0 [lol, lol, lol, lol, lol, lol, lol, lol, lol, lol]\n");
        for (var level = 1; level <= 9; level++)
        {
            var previous = "*a" + (level - 1);
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"a{level}: &a{level} [{string.Join(", ", Enumerable.Repeat(previous, 10))}]\n");
        }

        return text.ToString();
    }

    /// <summary>
    /// Each row stays under the 65536 byte limit, so it meets the rule it is meant for: 50000
    /// brackets fail on depth, and 10000 lines of "- x" take 40000 bytes but make 10001 nodes with
    /// their sequence. In the row with &amp;d, the twenty anchored levels are allowed where they
    /// stand; the brackets around *d push the sum past 32.
    /// </summary>
    public static TheoryData<string, int, string> HostileTexts => new()
    {
        { BillionLaughs(), 4, "aliases expand to more than 10000 nodes" },
        { "top: &x [a, *x]\n", 1, "the alias *x stands inside the node it names" },
        { "top: &x {a: {b: *x}}\n", 1, "the alias *x stands inside the node it names" },
        { "top: *nowhere\n", 1, "the alias *nowhere names no anchor before it" },
        { new string('[', 100_000 / 2), 1, "collections nest deeper than 32 levels" },
        { "deep: &d " + new string('[', 20) + new string(']', 20) + "\nmore: [[[[[[[[[[[[[[[[*d]]]]]]]]]]]]]]]]\n", 2, "the alias *d nests collections deeper than 32 levels" },
        { string.Concat(Enumerable.Repeat("- x\n", 10_000)), 10_000, "the file holds more than 10000 nodes" },
        { "a: [\n", 2, "not valid YAML" },
        { "a: 1\n---\nb: 2\n", 3, "the file holds more than one document" },
    };

    [Theory]
    [MemberData(nameof(HostileTexts))]
    public void HostileTextIsRefusedAtItsLineBeforeAnyNodeIsBuiltPastTheLimits(string text, int line, string problem)
    {
        var refusal = Assert.Throws<YamlRefusedException>(() => BoundedYaml.Load(text, Limits));

        Assert.Equal(line, refusal.Line);
        // Compares the start alone, so a message may go on with details, such as those of the
        // parser.
        Assert.StartsWith(problem, refusal.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AliasesWithinTheLimitsReadAsCopiesOfTheirAnchor()
    {
        var root = (YamlMappingNode)BoundedYaml.Load("base: &b {key: k, probability: 0.5}\nagain: *b\nlist: [*b, *b]\n", Limits)!;

        // Scalar nodes compare by value, so a new node finds the entry.
        var again = Assert.IsType<YamlMappingNode>(root.Children[new YamlScalarNode("again")]);
        Assert.Equal("k", ((YamlScalarNode)again.Children[new YamlScalarNode("key")]).Value);
        Assert.Equal(2, ((YamlSequenceNode)root.Children[new YamlScalarNode("list")]).Children.Count);
    }

    [Fact]
    public void AnEmptyTextHasNoRoot() => Assert.Null(BoundedYaml.Load(string.Empty, Limits));

    [Fact]
    public void AFileLargerThanTheLimitIsRefusedBeforeItIsRead()
    {
        // A sparse file of 3 GB: reading it would take 3 GB, refusing it takes nothing.
        var path = Path.Combine(folder.FullName, "huge.yaml");
        using (var stream = File.Create(path))
        {
            // The L keeps the product in long arithmetic: 3221225472 does not fit an int.
            stream.SetLength(3L * 1024 * 1024 * 1024);
        }

        var refusal = Assert.Throws<YamlRefusedException>(() => BoundedYaml.ReadFile(path, Limits));

        Assert.Equal(0, refusal.Line);
        Assert.Equal($"holds {3L * 1024 * 1024 * 1024} bytes; at most {Limits.MaxBytes} are read", refusal.Problem);
    }

    [Fact]
    public void ATextLargerThanTheLimitIsRefusedWhole()
    {
        // 65537 number signs are one long comment without a node, so size is the limit that
        // refuses it.
        var refusal = Assert.Throws<YamlRefusedException>(() => BoundedYaml.Load(new string('#', (int)Limits.MaxBytes + 1), Limits));

        Assert.Equal(0, refusal.Line);
    }

    [Fact]
    public void AByteOrderMarkIsAcceptedAndABrokenByteIsRefusedWithItsLine()
    {
        var marked = Path.Combine(folder.FullName, "marked.yaml");
        File.WriteAllBytes(marked, [0xEF, 0xBB, 0xBF, .. "a: 1\n"u8]);
        var broken = Path.Combine(folder.FullName, "broken.yaml");
        File.WriteAllBytes(broken, [.. "a: 1\nb: 2\nc: "u8, 0xC3, 0x28, (byte)'\n']);

        Assert.Equal("a: 1\n", BoundedYaml.ReadFile(marked, Limits));
        var refusal = Assert.Throws<YamlRefusedException>(() => BoundedYaml.ReadFile(broken, Limits));
        Assert.Equal((3, "is not UTF-8 text"), (refusal.Line, refusal.Problem));
    }

    public void Dispose() => folder.Delete(recursive: true);
}
