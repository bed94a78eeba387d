using Pelmoran.Content.Prefs;
using Pelmoran.Content.Roles;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Screens;
using Pelmoran.Localization;

namespace Pelmoran.Content.Voice;

/// <summary>
/// One narrated line: its clip, caption and header picture, the conditions under which it is spoken tonight
/// (selected roles, flags, lines already queued), its random prefix and postfix and its weight.
/// </summary>
public sealed class VoiceEntry : Component
{
    /// <summary>Keys and flags shorter than this are treated as absent.</summary>
    public const int MinimumKeyLength = 2;

    public LocalizedAudioClip? clip;
    public LocalizedString? caption;
    public Picture? headerImage;

    /// <summary>Name of the built-in picture that replaces <see cref="headerImage"/> at creation, when it exists.</summary>
    public string headerImageName = string.Empty;

    public Role? dependency;
    public bool dependencyValue = true;
    public FlagDependency[] dependencies = [];
    public bool applyActionDelay;
    public bool forceLongActionDelay;
    public float probability = 1f;
    public string probabilityOverrideKey = string.Empty;
    public List<VoiceEntry?> shortClipSequence = [];
    public List<Role?> secondaryRoleCheck = [];
    public bool secondaryRollCheckValue = true;
    public bool secondaryRoleCheckMandatory;
    public VoiceEntryRandom? prefix;
    public VoiceEntryRandom? postfix;
    public VoiceEntry? contingency;
    public List<VoiceEntry?> contingencies_all = [];
    public List<VoiceEntry?> contingencies_none = [];
    public List<VoiceEntry?> contingencies_any = [];
    public bool isPlayed;
    public int pack;
    public bool isNotEmpty;

    private ListOfIdentifiers? IdentifierList => GetComponent<ListOfIdentifiers>();

    private AudioClip?[]? joinedFrom;
    private AudioClip? joined;

    // A delegate, so that a copy of the line (which gets no delegates) starts without the original's subscription.
    private Action<string?>? overrideFollower;

    private bool HasOverrideKey => probabilityOverrideKey.Length >= MinimumKeyLength;

    /// <summary>
    /// Whether the line is to be spoken for the selected roles. Every condition is tested and every failed
    /// role or flag condition logs its own line; also clears the played mark and redraws an identifier list.
    /// </summary>
    public bool CheckValidity(List<Role> rolesInPlay)
    {
        if (IdentifierList is { } list)
        {
            list.Purge();
            list.Populate();
        }

        isPlayed = false;
        var valid = true;
        if (secondaryRoleCheck.Count > 0 && SecondaryRolesPresent(rolesInPlay) != secondaryRollCheckValue)
        {
            Context.Log.Info("Failed secondary role check on" + Name);
            valid = false;
        }

        foreach (var flagDependency in dependencies)
        {
            if (flagDependency.flag.Length >= MinimumKeyLength && Flags.IsOn(Context.Preferences, flagDependency.flag) != flagDependency.value)
            {
                Context.Log.Info("Failed flag check on " + Name + "for flag " + flagDependency.flag);
                valid = false;
            }
        }

        if (dependency is not null && Role.ContainsRole(rolesInPlay, dependency) != dependencyValue)
        {
            Context.Log.Info("Failed dependency check on " + GetCaption());
            valid = false;
        }

        if (contingency is not null && !WasPlayed(contingency))
        {
            valid = false;
        }

        if (contingencies_all.Count > 0 && !contingencies_all.TrueForAll(WasPlayed))
        {
            valid = false;
        }

        if (contingencies_any.Count > 0 && !contingencies_any.Exists(WasPlayed))
        {
            valid = false;
        }

        if (contingencies_none.Count > 0 && contingencies_none.Exists(WasPlayed))
        {
            valid = false;
        }

        return valid;
    }

    /// <summary>True when the flag is absent (under two characters) or its on-state equals <paramref name="targetValue"/>.</summary>
    public bool FlagCheck(string? query, bool targetValue) =>
        query is null || query.Length < MinimumKeyLength || Flags.IsOn(Context.Preferences, query) == targetValue;

    /// <summary>True when the line has nothing to play or show.</summary>
    public bool CheckIsEmpty()
    {
        if (isNotEmpty || IdentifierList is not null)
        {
            return false;
        }

        return clip is null || caption is null;
    }

    public AudioClip? GetClip() => clip?.GetEntity();

    public string? GetCaption() => caption?.Entity;

    /// <summary>Re-localizes the line for the current language; assembled content (no key) stays.</summary>
    public void RefreshLocalization()
    {
        if (IdentifierList is { } list)
        {
            list.Purge();
            list.Populate();
            return;
        }

        foreach (var item in shortClipSequence)
        {
            if (item is { IsDestroyed: false })
            {
                item.RefreshLocalization();
            }
        }

        if (clip is not null && !string.IsNullOrEmpty(clip.entityID))
        {
            clip.LocalizeEntity();
        }

        if (caption is not null && !string.IsNullOrEmpty(caption.entityID))
        {
            caption.LocalizeEntity();
        }
    }

    public void PurgeListState() => IdentifierList?.Purge();

    /// <summary>Starts the line's interactive element, then its line action.</summary>
    public void TriggerInteractives()
    {
        GetComponent<IInteractiveElement>()?.Activate();
        if (GetComponent<ILineAction>() is { } action)
        {
            Context.Log.Info("Found line action for " + Name);
            action.DoAction();
        }
    }

    /// <summary>Assembles a name list from <see cref="shortClipSequence"/> for the selected roles.</summary>
    public void BuildListOfNames(List<Role> rolesInPlay) => CompositeLineBuilder.BuildListOfNames(this, rolesInPlay);

    /// <summary>Assembles the attached identifier list into the line's clip and caption.</summary>
    public void BuildListOfIdentifiers()
    {
        if (IdentifierList is { } list)
        {
            CompositeLineBuilder.BuildListOfIdentifiers(this, list);
        }
    }

    /// <summary>
    /// Joins the clips end to end (see <see cref="ClipJoiner"/>). Joined from the very same clips as last time, it
    /// gives the clip it made then: every night start assembles its lists again, and their parts are decoded anew
    /// whenever they are read.
    /// </summary>
    public AudioClip? Combine(AudioClip?[]? clips)
    {
        if (joined is not null && clips is not null && joinedFrom is not null && clips.AsSpan().SequenceEqual(joinedFrom))
        {
            return joined;
        }

        joined = ClipJoiner.Combine(clips, Context.Log, Name);
        joinedFrom = joined is null ? null : clips;
        return joined;
    }

    protected override void Awake()
    {
        if (headerImageName.Length > 0 && Context.Resources.TryLoad<Picture>(headerImageName) is { } builtIn)
        {
            headerImage = builtIn;
        }

        clip = GetComponent<LocalizedAudioClip>();
        caption = GetComponent<LocalizedString>();
        if (GetComponent<PrefixPostfixContainer>() is { } container)
        {
            prefix = container.prefix;
            postfix = container.postfix;
        }

        if (GetComponent<LineContingency>() is { } single)
        {
            contingency = single.contingency;
        }

        if (GetComponent<ComplexLineContingencies>() is { } lists)
        {
            contingencies_all = [.. lists.AllTheseLines];
            contingencies_any = [.. lists.AnyOfTheseLines];
            contingencies_none = [.. lists.NoneOfTheseLines];
        }

        // Held for the line's whole life, not only while it is enabled: a line switched off during a load
        // must still start the next screen unplayed.
        Context.Screens.ScreenLoaded += ClearPlayedMark;
    }

    protected override void OnDestroy()
    {
        Context.Screens.ScreenLoaded -= ClearPlayedMark;
        StopFollowingOverride();
    }

    protected override void OnEnable() => FollowOverride();

    protected override void OnDisable() => StopFollowingOverride();

    protected override void Start()
    {
        if (HasOverrideKey && !Context.Preferences.HasKey(probabilityOverrideKey))
        {
            Context.Log.Info("KEY NOT FOUND: " + probabilityOverrideKey + " on " + Name);
        }

        // Again here: an object being built gets its key after it was enabled.
        FollowOverride();
    }

    // While the line is enabled, its weight is the override key's setting whenever that is set: taken when the
    // setting changes, so that no frame needs to call any line at all.
    private void FollowOverride()
    {
        if (!HasOverrideKey || overrideFollower is not null)
        {
            return;
        }

        overrideFollower = key =>
        {
            if (key is null || key == probabilityOverrideKey)
            {
                ApplyOverride();
            }
        };
        Context.Preferences.Changed += overrideFollower;
        ApplyOverride();
    }

    private void StopFollowingOverride()
    {
        if (overrideFollower is not null)
        {
            Context.Preferences.Changed -= overrideFollower;
            overrideFollower = null;
        }
    }

    private void ApplyOverride()
    {
        if (Context.Preferences.HasKey(probabilityOverrideKey))
        {
            probability = Context.Preferences.GetInt(probabilityOverrideKey) / 100f;
        }
    }

    private void ClearPlayedMark(Screen screen, LoadMode mode) => isPlayed = false;

    private static bool WasPlayed(VoiceEntry? line) => line is { IsDestroyed: false, isPlayed: true };

    private bool SecondaryRolesPresent(List<Role> rolesInPlay)
    {
        var present = secondaryRoleCheckMandatory;
        foreach (var role in secondaryRoleCheck)
        {
            present = secondaryRoleCheckMandatory
                ? present && Role.ContainsRole(rolesInPlay, role)
                : present || Role.ContainsRole(rolesInPlay, role);
        }

        return present;
    }
}
