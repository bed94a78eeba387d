using Pelmoran.Content.Voice;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Resources;
using Pelmoran.Localization;
using Pelmoran.Screens;

namespace Pelmoran.Content.Roles;

/// <summary>
/// One role card: its localized name and picture, when it wakes, its team, the roles that bring it into the
/// night, and its voice script (filled from its child objects when it first becomes active).
/// </summary>
public sealed class Role : Component
{
    /// <summary>Its key (<c>entityID</c>) is the role identifier; its <c>Entity</c> the display name.</summary>
    public LocalizedString? roleName;

    /// <summary>The card picture.</summary>
    public Picture? picture;

    /// <summary>Name of the built-in picture that replaces <see cref="picture"/> at start-up, when it exists.</summary>
    public string pictureName = string.Empty;

    public bool wakingRole;
    public int numToSpawn = 1;
    public double wakeOrder;
    public string wakeCode = string.Empty;
    public double trueWakeOrder;
    public bool isComplexRole;
    public float bonusTime;
    public Role[] containedRoles = [];
    public Role[] mandatoryRoles = [];
    public RoleAudio AllVoiceLines = new();
    public bool allowSelection = true;
    public string team = "villager";
    public bool isDuskWakeRole;
    public TeamColor optionalTeamColor = TeamColor.black;
    public bool isHostile;
    public int pack;

    // Copies carry this over, so a copy of a role keeps the converted digits instead of converting them again.
    private bool wakeCodeConverted;

    /// <summary>The role identifier (the name's localization key), "" without a name component.</summary>
    public string Identifier => roleName?.entityID ?? string.Empty;

    /// <summary>The display name, "" without a name component.</summary>
    public string DisplayName => roleName?.Entity ?? string.Empty;

    /// <summary>
    /// The wake order that <see cref="wakeCode"/> denotes; the code is rewritten into its digits on the way.
    /// Throws <see cref="FormatException"/> when the code does not reduce to a decimal integer.
    /// </summary>
    public double ConvertWakeCode()
    {
        wakeCode = WakeCode.Rewrite(wakeCode, isDuskWakeRole);
        return WakeCode.Parse(wakeCode) ?? throw new FormatException($"wake code '{wakeCode}' is not a decimal integer");
    }

    public double GetTrueWakeOrder() => trueWakeOrder;

    /// <summary>Whether the selected roles bring this role into the night without it being selected.</summary>
    public bool CheckImpliedValid(List<Role> rolesinPlay)
    {
        if (mandatoryRoles.Length > 0)
        {
            var all = mandatoryRoles.All(m => ContainsRole(rolesinPlay, m));
            if (all)
            {
                Context.Log.Info("Enabling " + DisplayName + " because all its mandatory roles are present!");
            }

            return all;
        }

        return containedRoles.Any(c => ContainsRole(rolesinPlay, c));
    }

    /// <summary>Re-localizes the name, then the voice script (after a language change).</summary>
    public void RefreshLocalization()
    {
        roleName?.LocalizeEntity();
        AllVoiceLines.RefreshLocalization();
    }

    /// <summary>True when this very role object is in the list (the same identifier is not enough).</summary>
    public static bool ContainsRole(List<Role> roles, Role? role) =>
        role is not null && roles.Exists(r => ReferenceEquals(r, role));

    protected override void Awake()
    {
        AllVoiceLines.Log = Context.Log;
        // On the themed edition's screens the authored wake order stands.
        if (!wakeCodeConverted && wakeCode.Length > 0 && !ScreenNames.IsThemedEdition(Context.Screens.ActiveScreenName))
        {
            wakeCodeConverted = true;
            var authored = wakeCode;
            try
            {
                wakeOrder = ConvertWakeCode();
            }
            catch (FormatException)
            {
                // An authored fault that the role survives: an information line, as the log levels have it.
                Context.Log.Info($"Role {Name}: the wake code '{authored}' is not valid; keeping the authored wake order {wakeOrder}.");
                return;
            }
        }

        trueWakeOrder = wakeOrder;
    }

    protected override void Start()
    {
        if (pictureName.Length > 0 && Context.Resources.TryLoad<Picture>(pictureName) is { } builtIn)
        {
            picture = builtIn;
        }

        FillScript();
    }

    // Only a mason's role that is not black yet has a frame step; the other roles' frames need not call them.
    protected override bool HasFrameWork =>
        optionalTeamColor != TeamColor.black && roleName is not null && roleName.Name.Contains("Mason", StringComparison.Ordinal);

    protected override void Update()
    {
        if (optionalTeamColor != TeamColor.black
            && roleName is not null
            && Context.Screens.ActiveScreenName == ScreenNames.ThemedGameScreen
            && roleName.Name.Contains("Mason", StringComparison.Ordinal))
        {
            optionalTeamColor = TeamColor.black;
        }
    }

    private void FillScript()
    {
        AllVoiceLines.myName = DisplayName;
        foreach (var child in Transform.Children)
        {
            var line = child.GameObject.GetComponent<VoiceEntry>();
            var random = child.GameObject.GetComponent<VoiceEntryRandom>();
            if (line is null && random is null)
            {
                continue;
            }

            if (line is not null)
            {
                line.pack = pack;
            }

            AllVoiceLines.voiceLines ??= [];
            AllVoiceLines.voiceLines.Add(new SimpleOrComplexVoiceLine { simple = line, complex = random });
        }
    }
}
