namespace Pelmoran.Content.Prefs;

/// <summary>
/// The preference keys that the code itself reads or writes, in one place; keys bound to widgets and voice
/// lines are authored with the screens and packs. The player-count family is <see cref="PlayerCountKeys"/>.
/// </summary>
public static class PrefKeys
{
    /// <summary>The active language's catalogue name ("english", "german", ...).</summary>
    public const string ActiveLanguage = "activeLang";

    /// <summary>The language whose bundle state the cache was last brought into line with.</summary>
    public const string LastLanguage = "lastLang";

    /// <summary>The active language's pack type, as an integer.</summary>
    public const string AvailablePacks = "availablePacks";

    /// <summary>1 when the active language supports expert mode.</summary>
    public const string ShowExpertMode = "showExpertMode";

    /// <summary>1 when numbers are shown right to left.</summary>
    public const string FlipText = "flipText";

    /// <summary>The expert-mode switch.</summary>
    public const string ExpertMode = "expertmode_onoff";

    /// <summary>The saved selection string ("/" followed by a role identifier per selected card).</summary>
    public const string RolesInPlay = "RolesInPlay";

    /// <summary>The base pack's switch.</summary>
    public const string BasePack = "varkon_pack_onoff";

    /// <summary>The switch of the Solvane pack.</summary>
    public const string SolvanePack = "solvane_pack_onoff";

    /// <summary>The switch of the Morthex pack.</summary>
    public const string MorthexPack = "morthex_pack_onoff";

    /// <summary>The switch of the Zephrin pack.</summary>
    public const string ZephrinPack = "zephrin_pack_onoff";

    /// <summary>The switch of the Talloran pack.</summary>
    public const string TalloranPack = "talloran_pack_onoff";

    /// <summary>The switch of the Quindle pack.</summary>
    public const string QuindlePack = "quindle_pack_onoff";

    /// <summary>The switches of every pack but the base pack.</summary>
    public static IReadOnlyList<string> NonBasePacks { get; } = [SolvanePack, MorthexPack, ZephrinPack, TalloranPack, QuindlePack];
}
