namespace Pelmoran.Localization;

/// <summary>How many of the game's packs a language's content covers; stored as its integer value.</summary>
public enum PackType
{
    FirstPackOnly = 0,
    FirstTwoPacks = 1,
    FirstThreePacks = 2,
    AllPacks = 3,
}
