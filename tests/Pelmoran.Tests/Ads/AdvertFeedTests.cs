/*
 * Pins down how AdvertFeed cuts feed text into entries and entries into named fields, including
 * input that is not proper JSON. Tests pass text to AdvertFeed.Entries and then to the Fields
 * helper, which gathers complaints in malformed so they can be asserted. The last test feeds
 * damaged documents through the whole chain up to Qualifies and expects no exception.
 */
using System.Text;
using Pelmoran.Ads;

namespace Pelmoran.Tests.Ads;

/// <summary>The feed read line by line: entries between structural lines, fields split at a quote and a colon.</summary>
public sealed class AdvertFeedTests
{
    /// <summary>
    /// Filled by the Fields helper; xUnit creates a new instance for each test case, so it starts
    /// empty.
    /// </summary>
    private readonly List<string> malformed = [];

    [Theory]
    [InlineData("\"ad_url\":\"https://pelmoran.example/a\"")]
    [InlineData("  \"ad_url\" : \"https://pelmoran.example/a\",")]
    [InlineData("\t\"ad_url\"\t:\t\"https://pelmoran.example/a\" ,\r")]
    [InlineData("\"ad_url\": \"https://pelmoran.example/a\",,")]
    public void BlanksAroundTheColonAndTrailingCommasReadTheSame(string line)
    {
        var entry = Assert.Single(AdvertFeed.Entries("{\n" + line + "\n\"ad_id\": \"a\"\n}\n"));

        Assert.Equal("https://pelmoran.example/a", Fields(entry)["ad_url"]);
        Assert.Empty(malformed);
    }

    [Fact]
    public void AFeedWhoseLastEntryIsNotFollowedByAStructuralLineLosesIt()
    {
        var feed = AdWorld.Feed(AdWorld.Entry("kept"));
        // An entry is handed over when a structural line follows it. "first" is closed by its
        // brace, but nothing structural comes after "lost", so it is dropped.
        var cut = feed + "{\n\"ad_id\": \"first\"\n}\n\"ad_id\": \"lost\"\n";

        Assert.Equal(["kept", "first"], AdvertFeed.Entries(cut).Select(entry => Fields(entry)["ad_id"]));
    }

    [Fact]
    public void AnEmptyLineBetweenStructuralLinesJoinsTheNextEntry()
    {
        // The blank line adds a lone newline, which the following brace does not hand over as an
        // entry; it stays at the front of the next one.
        var entries = AdvertFeed.Entries("[\n\n{\n\"ad_id\":\"a\"\n}\n]\n");

        Assert.Equal(["\n\"ad_id\":\"a\"\n"], entries);
    }

    [Fact]
    public void ALineThatIsNotOneNameAndOneValueIsLoggedAndTheScanGoesOn()
    {
        // One line has no value and one has two, so both are reported. The repeated ad_file is not
        // reported, and its first value is kept.
        var entry = Assert.Single(AdvertFeed.Entries("{\n\"ad_id\"\n\"a\":\"b\":\"c\"\n\"ad_file\": \"x.png\"\n\"ad_file\": \"y.png\"\n}\n"));

        var fields = Fields(entry);

        Assert.Equal(["Malformed entry encountered during json parsing: \"ad_id\"", "Malformed entry encountered during json parsing: \"a\":\"b\":\"c\""], malformed);
        Assert.Equal("x.png", fields["ad_file"]);
        Assert.False(fields.ContainsKey("ad_id"));
    }

    [Fact]
    public void NamesKeepOnlyLettersDigitsUnderscoresAndDotsAndValuesKeepTheirColons()
    {
        // The dash and the exclamation mark fall out of the name, giving ad_url.2; the colon
        // before the port does not follow a quote, so it does not split the value.
        var fields = Fields(AdvertFeed.Entries("{\n\"a-d_url.2!\": \"https://pelmoran.example:8080/x\"\n}\n")[0]);

        Assert.Equal("https://pelmoran.example:8080/x", fields["ad_url.2"]);
    }

    [Fact]
    public void ThousandsOfRandomAndTruncatedFeedsNeverThrow()
    {
        // The fixed seed repeats the same documents, so a failing one can be found again.
        var random = new Random(20251017);
        var good = AdWorld.Feed(AdWorld.Entry("a"), AdWorld.Entry("b", platform: "ios"), AdWorld.Entry("c", window: "9/25-10/20"));
        const string alphabet = "{}[]\":,\n\r\t ab_019./-\u00e9\u05d0";
        var today = new DateOnly(2025, 10, 17);
        for (var i = 0; i < 5000; i++)
        {
            // By turns a good feed cut at a random length (from empty to whole), a good feed with
            // a few edits, and up to 399 random characters.
            var document = (i % 3) switch
            {
                0 => good[..random.Next(good.Length + 1)],
                1 => Mutate(good, random, alphabet),
                _ => new string([.. Enumerable.Range(0, random.Next(400)).Select(_ => alphabet[random.Next(alphabet.Length)])]),
            };

            foreach (var entry in AdvertFeed.Entries(document))
            {
                AdvertEntry.Read(AdvertFeed.Fields(entry, _ => { }), out var problem)?.Qualifies("desktop", today);
                // A rejected entry must give a reason, never an empty one.
                Assert.True(problem is null || problem.Length > 0);
            }
        }
    }

    /// <summary>
    /// Applies 1 to 11 random deletions, insertions or replacements. The loop also stops once the
    /// text is empty, because there would be no character left to delete or replace.
    /// </summary>
    private static string Mutate(string text, Random random, string alphabet)
    {
        var builder = new StringBuilder(text);
        for (var n = random.Next(1, 12); n > 0 && builder.Length > 0; n--)
        {
            var at = random.Next(builder.Length);
            switch (random.Next(3))
            {
                case 0:
                    builder.Remove(at, 1);
                    break;
                case 1:
                    builder.Insert(at, alphabet[random.Next(alphabet.Length)]);
                    break;
                default:
                    builder[at] = alphabet[random.Next(alphabet.Length)];
                    break;
            }
        }

        return builder.ToString();
    }

    private Dictionary<string, string> Fields(string entry) => AdvertFeed.Fields(entry, malformed.Add);
}
