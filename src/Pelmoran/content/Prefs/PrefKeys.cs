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

    /// <summary>1: the Doppelganger's lines name the role it copied (English only).</summary>
    public const string VerboseDoppelganger = "verbosedoppelganger_onoff";

    /// <summary>Seconds of an action delay during the night.</summary>
    public const string RoleDuration = "role_duration";

    /// <summary>1: complex roles (and lines that force it) get the action delay twice.</summary>
    public const string ComplexRoleMultiplier = "complex_role_mult_onoff";

    /// <summary>The discussion time in whole minutes.</summary>
    public const string GameDuration = "game_duration";

    /// <summary>1: the discussion timer runs after the night; 0: the night returns to the selection.</summary>
    public const string TimerOn = "timeronoff";

    /// <summary>1: announce the discussion's last minute.</summary>
    public const string OneMinuteWarning = "1minwar_onoff";

    /// <summary>1: announce the discussion's last thirty seconds.</summary>
    public const string ThirtySecondWarning = "30secwar_onoff";

    /// <summary>The music track: 0 no music, n the n-th track.</summary>
    public const string BackgroundIndex = "background_index";

    /// <summary>The music volume in tenths.</summary>
    public const string BackgroundVolume = "background_volume";

    /// <summary>The narration volume in tenths.</summary>
    public const string NarrationVolume = "narration_volume";

    /// <summary>0: the music is muted.</summary>
    public const string BackgroundOn = "backgroundonoff";

    /// <summary>0: the narration is muted.</summary>
    public const string NarrationOn = "narrationonoff";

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

    /// <summary>Flag: the night being played is a repeat.</summary>
    public const string IsRepeating = "is_repeating";

    /// <summary>Flag: the repeated night leaves out the ripple.</summary>
    public const string ForceNoRipple = "force_no_ripple";

    /// <summary>Flag: both seer roles are in play.</summary>
    public const string BothSeers = "bothseers";

    /// <summary>Flag: the first seer role is in play and the second is not.</summary>
    public const string OneSeer = "oneseer";

    // ==== House adverts and the first-run welcome

    /// <summary>Flag: a screen with the advert banner has been loaded once, so adverts may be shown from now on.</summary>
    public const string AdIsAllowed = "adIsAllowed";

    /// <summary>The hour of the last advert showing, in whole hours since 1 January 1970 UTC.</summary>
    public const string LastAdDisplayTime = "lastAdDisplayTime";

    /// <summary>Followed by an advert's identifier: flag, the advert was closed and is never shown again.</summary>
    public const string AdBlockedPrefix = "adblocked";

    /// <summary>Flag: the welcome screen of the first run has been shown.</summary>
    public const string FirstLoadSeen = "firstLoadSeen";

    /// <summary>The switches of every pack but the base pack.</summary>
    public static IReadOnlyList<string> NonBasePacks { get; } = [SolvanePack, MorthexPack, ZephrinPack, TalloranPack, QuindlePack];
}
