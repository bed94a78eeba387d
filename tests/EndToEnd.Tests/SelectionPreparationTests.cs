/*
 * Opens the app on the title screen with two packs switched on, drains the picture requests
 * waiting there, and compares them with the packs' roles. Both directions are held: pictures of
 * selectable roles in the packs that are on must be asked for, and pictures found only in the
 * other packs must not.
 */
using Pelmoran.Content.Prefs;
using Pelmoran.Content.Roles;
using Pelmoran.Engine.Persistence;
using Pelmoran.Engine.Resources;
using Pelmoran.Screens;

namespace EndToEnd.Tests;

/// <summary>While the title shows, the selection that follows it gets its pictures asked for, and nothing else changes.</summary>
public sealed class SelectionPreparationTests
{
    [Fact]
    public void TheTitleAsksForTheCardPicturesAndTheRolePicturesOfThePacksThatAreOnOnly()
    {
        var switches = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [PrefKeys.AvailablePacks] = 3,
            [PrefKeys.BasePack] = 1,
            [PrefKeys.ZephrinPack] = 1,
        };
        using var app = new SelectionApp(new MemoryPreferenceStore(), switches, ScreenNames.TitleScreen);

        var asked = new List<Picture>();
        while (app.Context.Interface.TryTakePrefetch(out var picture))
        {
            asked.Add(picture);
        }

        var packs = app.Context.FindAllByType<ExpansionPack>();
        var on = packs.Where(p => p.expansionEnabledCheck is PrefKeys.BasePack or PrefKeys.ZephrinPack).SelectMany(p => p.rolesInThisPack).ToList();
        // OfType drops roles without a picture, and the set merges roles that share one.
        var expected = on.Where(r => r.allowSelection).Select(r => r.picture).OfType<Picture>().ToHashSet();
        // A picture that an expected role shares with a role of another pack is taken out, since
        // asking for it is right.
        var offOnly = packs.SelectMany(p => p.rolesInThisPack).Except(on).Select(r => r.picture).OfType<Picture>().Except(expected).ToList();

        Assert.Equal(2, packs.Count(p => p.expansionEnabledCheck is PrefKeys.BasePack or PrefKeys.ZephrinPack));
        Assert.True(expected.Count >= 10, $"only {expected.Count} role pictures in the two packs");
        // Extra requests are allowed here, because card and pack art is asked for too.
        Assert.Superset(expected, asked.ToHashSet());
        // Without this, the empty intersection below would pass with nothing to compare.
        Assert.NotEmpty(offOnly);
        Assert.Empty(asked.Intersect(offOnly));
        Assert.Contains(asked, p => p.Name.Contains("select_card_plate", StringComparison.Ordinal));
        Assert.Contains(asked, p => p.Name.Contains("select_pack_on", StringComparison.Ordinal));
        Assert.Equal(ScreenNames.TitleScreen, app.Context.Screens.ActiveScreenName);
    }
}
