/*
 * Exercises the preference writers and the readers that interpret what they store. The writer
 * tests build a component inside a build scope, so its lists are filled before it comes to life,
 * and then read the store back. The remaining tests call the static helpers directly, with a plain
 * integer, a slash-separated selection or a card count as input. A new world is made for each
 * case, so stored keys do not carry over from one to the next.
 */
using Pelmoran.Content.Prefs;

namespace Pelmoran.Tests.Content;

public sealed class PreferenceTests
{
    /// <summary>
    /// Seeding goes by whether a key exists, not by its value: the stored 0 for game_duration
    /// survives the preset of 5. The same rule settles duplicates, since role_duration is written
    /// as 10 and its second listing then finds the key present.
    /// </summary>
    [Fact]
    public void SeedingFillsOnlyMissingKeysAndTheFirstListingWins()
    {
        using var world = new ContentWorld();
        world.Prefs.SetInt("game_duration", 0);
        world.Prefs.SetString("activeLang", "german");
        using (world.Context.BuildScope())
        {
            var seed = world.Context.CreateObject("Seed").AddComponent<InitializePrefs>();
            seed.valuePairs =
            [
                new PrefPreset { key = "game_duration", value = 5 },
                new PrefPreset { key = "role_duration", value = 10 },
                new PrefPreset { key = "role_duration", value = 20 },
            ];
            seed.stringPairs =
            [
                new StringPrefPreset { key = "activeLang", value = "english" },
                new StringPrefPreset { key = "lastLang", value = "english" },
            ];
        }

        // No frame has run yet, so seeding must be finished by the time the build scope closes.
        Assert.Equal(0, world.Prefs.GetInt("game_duration"));
        Assert.Equal(10, world.Prefs.GetInt("role_duration"));
        Assert.Equal("german", world.Prefs.GetString("activeLang"));
        Assert.Equal("english", world.Prefs.GetString("lastLang"));
    }

    /// <summary>
    /// Forcing overwrites whatever is stored and writes the listed number as it is, so bothseers
    /// ends at 1 despite the component's name. Entries are applied in list order, which leaves
    /// oneseer at 0 after 1.
    /// </summary>
    [Fact]
    public void ForcingWritesTheValuesUnchangedWhenFirstActiveAndTheLastListingWins()
    {
        using var world = new ContentWorld();
        world.Prefs.SetInt("is_repeating", 1);
        ForceFlagsOff force;
        using (world.Context.BuildScope())
        {
            force = world.Context.CreateObject("Force").AddComponent<ForceFlagsOff>();
            force.valuePairs =
            [
                new PrefPreset { key = "is_repeating", value = 0 },
                new PrefPreset { key = "bothseers", value = 1 },
                new PrefPreset { key = "oneseer", value = 1 },
                new PrefPreset { key = "oneseer", value = 0 },
            ];
        }

        // Closing the scope alone changes nothing; the forced values arrive with the first frame.
        Assert.Equal(1, world.Prefs.GetInt("is_repeating"));
        world.Frames();
        Assert.Equal(0, world.Prefs.GetInt("is_repeating"));
        Assert.Equal(1, world.Prefs.GetInt("bothseers"));
        Assert.Equal(0, world.Prefs.GetInt("oneseer"));
    }

    /// <summary>
    /// Three routes lead to an empty store: the doClear switch, which is acted on during a frame,
    /// ClearPrefs.Clear, and ClearMe, which also requests that the app quit. The store is refilled
    /// before each route so that each one has something to remove.
    /// </summary>
    [Fact]
    public void WipingReturnsToTheFirstRunState()
    {
        using var world = new ContentWorld();
        var clearAll = world.Context.CreateObject("ClearAll").AddComponent<ClearAllPrefs>();
        var clear = world.Context.CreateObject("Clear").AddComponent<ClearPrefs>();
        void Fill()
        {
            world.Prefs.SetString("activeLang", "english");
            world.Prefs.SetString(PrefKeys.RolesInPlay, "/role_seer");
            world.Prefs.SetInt("expertmode_onoff", 1);
        }

        void AssertEmpty()
        {
            Assert.Equal(string.Empty, world.Prefs.GetString("activeLang"));
            Assert.Equal(string.Empty, SavedSelection.Read(world.Prefs));
            Assert.False(Flags.IsOn(world.Prefs, "expertmode_onoff"));
            // A flag stored as 0 would also read as off, so only the key's absence proves that it
            // was deleted.
            Assert.False(world.Prefs.HasKey("expertmode_onoff"));
        }

        Fill();
        world.Frames();
        // A frame with doClear still false must leave the store alone.
        Assert.True(world.Prefs.HasKey("activeLang"));
        clearAll.doClear = true;
        world.Frames();
        // The switch resets itself, otherwise the next frame would wipe the store again.
        Assert.False(clearAll.doClear);
        AssertEmpty();

        Fill();
        clear.Clear();
        AssertEmpty();
        // This has to be checked before ClearMe runs, because that call sets the quit request.
        Assert.False(world.Host.Device.QuitRequested);

        Fill();
        clearAll.ClearMe();
        AssertEmpty();
        Assert.True(world.Host.Device.QuitRequested);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void AFlagIsOnOnlyWhenItsValueIsOne(int stored, bool on)
    {
        using var world = new ContentWorld();
        world.Prefs.SetInt("flag", stored);
        Assert.Equal(on, Flags.IsOn(world.Prefs, "flag"));
        Assert.False(Flags.IsOn(world.Prefs, "missing"));
    }

    /// <summary>
    /// The count takes in each part of the selection, while the identifier list leaves some out:
    /// "/ab/role_seer/x" counts 3 cards but yields only role_seer. Repeated roles are kept, one
    /// entry per card.
    /// </summary>
    [Theory]
    [InlineData("", 0, new string[0])]
    [InlineData("/role_seer", 1, new[] { "role_seer" })]
    [InlineData("/role_varkon/role_varkon/role_seer", 3, new[] { "role_varkon", "role_varkon", "role_seer" })]
    [InlineData("/ab/role_seer/x", 3, new[] { "role_seer" })]
    public void TheSavedSelectionIsReadOneWay(string selection, int cards, string[] identifiers)
    {
        Assert.Equal(cards, SavedSelection.CountCards(selection));
        Assert.Equal(identifiers, SavedSelection.Identifiers(selection));
        // Formatting can rebuild the text only if no part was dropped, so the round trip is
        // skipped where 3 cards gave 1 identifier.
        if (identifiers.Length == cards)
        {
            Assert.Equal(selection, SavedSelection.Format(identifiers));
        }
    }

    /// <summary>
    /// Three cards are not players, so 8 cards mean 5 players: keys 0 to 5 are on and 6 is off.
    /// With 3 cards only key 0 is on, with 0 cards even that one is off, and 102 cards reach the
    /// key for 99.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { 0, 1, 5 }, new[] { 6, 99 })]
    [InlineData(3, new[] { 0 }, new[] { 1 })]
    [InlineData(0, new int[0], new[] { 0, 1, 99 })]
    [InlineData(102, new[] { 0, 86, 99 }, new int[0])]
    public void PlayerCountKeysSayAtLeastThatManyPlayers(int cards, int[] on, int[] off)
    {
        using var world = new ContentWorld();
        PlayerCountKeys.Write(world.Prefs, cards);
        foreach (var d in on)
        {
            Assert.Equal(1, world.Prefs.GetInt(d + "players"));
        }

        foreach (var d in off)
        {
            Assert.Equal(0, world.Prefs.GetInt(d + "players"));
            // An off key is stored as 0 rather than left out, so a value from an earlier, larger
            // game cannot linger.
            Assert.True(world.Prefs.HasKey(d + "players"));
        }
    }

    [Fact]
    public void PlayerQIsSeatedWhenAtLeastQPlayersTakePart()
    {
        using var world = new ContentWorld();
        PlayerCountKeys.Write(world.Prefs, 8);
        Assert.True(PlayerCountKeys.IsSeated(world.Prefs, 5));
        Assert.False(PlayerCountKeys.IsSeated(world.Prefs, 6));
    }
}
