using Pelmoran.Content.Packs;
using Pelmoran.Tests.Localization;

namespace Pelmoran.Tests.Content;

/// <summary>The pack fixtures and the loader the pack tests use.</summary>
internal static class PackFixtures
{
    public static readonly string Folder = Path.Combine(LocalizationWorld.FixturesFolder(), "packs");

    public static PackLoader Loader(ContentWorld world) => new(world.Context, RecordingAttachment.Handlers());

    /// <summary>A pack "p" with no roles whose shared lines are <paramref name="lines"/> (they start on line 5).</summary>
    public static string SharedLines(string lines) => "id: p\npackID: 1\nroles: []\nlines:\n" + lines;

    /// <summary>The problems of one refused pack text, as "line: message".</summary>
    public static IEnumerable<string> Refusals(ContentWorld world, string yaml) =>
        Assert.Throws<PackLoadException>(() => Loader(world).Load([new PackSource("p.yaml", yaml)])).Errors
            .Select(e => $"{e.Line}: {e.Message}");
}
