using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Content.Roles;
using Pelmoran.Engine.Core;

namespace Pelmoran.Selection;

/// <summary>
/// The role grid of the selection screen: one toggle from the pool for every selectable role of every enabled
/// pack, in wake order. Each frame it rebuilds the grid when the enabled packs changed (switching the toggles
/// on again from the saved selection) and then writes the toggles that are on back as "RolesInPlay".
/// </summary>
public sealed class PopulateRoles : Component
{
    /// <summary>A packs-in-play value that no real one equals, so the next check rebuilds.</summary>
    public const string NoPacksSeen = "blah";

    /// <summary>The name of the role that wakes at dusk when the morthex pack is on.</summary>
    public const string DoppelgangerName = "Doppelganger";

    /// <summary>The scale of a placed toggle.</summary>
    public const float PlacedScale = 1.15f;

    /// <summary>Every pack alive when the list was created, in the order found.</summary>
    public List<ExpansionPack> packs = [];

    /// <summary>The roles of the enabled packs, one entry per copy, in wake order.</summary>
    public List<Role> activeRoles = [];

    /// <summary>The pool on the object named "RolePooler".</summary>
    public RolePool? rolePool;

    /// <summary>The scrolling content under which placed toggles go.</summary>
    public Transform? hook;

    /// <summary>The placed toggles, in grid order.</summary>
    public List<GameObject> spawnedRoles = [];

    /// <summary>The grid pitch in the parent's units.</summary>
    public float spacing = 60;

    /// <summary>Toggles per grid row.</summary>
    public int width = 4;

    /// <summary>The depth given to every placed toggle.</summary>
    public int localZ;

    /// <summary>The grid column the next toggle takes.</summary>
    public int column;

    /// <summary>The grid row the next toggle takes.</summary>
    public int line;

    /// <summary>The last saved selection string.</summary>
    public string selectedString = string.Empty;

    /// <summary>A restore has completed.</summary>
    public bool hasLoaded;

    /// <summary>The packs-in-play string of the last rebuild.</summary>
    public string lastPacksEnabled = string.Empty;

    // The selection string is assembled here and becomes a new string only when it differs from the last one,
    // so a frame without a change allocates nothing.
    private char[] selectionBuffer = new char[256];

    /// <summary>Rebuilds the grid when the packs in play changed since the last rebuild, or none is enabled. The flag has no effect.</summary>
    public void RefreshDelayed(bool flag)
    {
        _ = flag;
        if (lastPacksEnabled.Length > 0 && PacksInPlayEqual(lastPacksEnabled))
        {
            return;
        }

        Purge();
        Refresh();
        lastPacksEnabled = CheckPacksInPlay();
    }

    /// <summary>"/" + the switch key of every enabled pack, in pack order; "" when none is enabled.</summary>
    public string CheckPacksInPlay()
    {
        var packsInPlay = string.Empty;
        foreach (var pack in packs)
        {
            if (IsEnabled(pack))
            {
                packsInPlay += "/" + pack.expansionEnabledCheck;
            }
        }

        return packsInPlay;
    }

    /// <summary>Returns every placed toggle to the pool, off and inert.</summary>
    public void Purge()
    {
        column = 0;
        line = 0;
        activeRoles.Clear();
        foreach (var toggle in spawnedRoles)
        {
            if (toggle.IsDestroyed)
            {
                continue;
            }

            if (rolePool is not null && !rolePool.IsDestroyed)
            {
                toggle.Transform.SetParent(rolePool.Transform, worldPositionStays: false);
            }

            RolePool.Park(toggle);
            if (toggle.GetComponent<PlayRules>() is { } rules)
            {
                rules.myRole = null;
                rules.roleName = null;
            }
        }

        spawnedRoles.Clear();
    }

    /// <summary>Collects the enabled packs' roles in wake order, places a toggle per selectable one and restores the selection.</summary>
    public void Refresh()
    {
        activeRoles.Clear();
        foreach (var pack in packs)
        {
            if (!IsEnabled(pack))
            {
                continue;
            }

            foreach (var role in pack.rolesInThisPack)
            {
                if (role is null || role.IsDestroyed)
                {
                    continue;
                }

                for (var copy = 0; copy < role.numToSpawn; copy++)
                {
                    ApplyDoppelgangerRule(role);
                    activeRoles.Add(role);
                }
            }
        }

        SortByWakeOrder(activeRoles);
        var slot = 0;
        foreach (var role in activeRoles)
        {
            if (role.allowSelection)
            {
                CreateRoleToggle(role, slot);
                slot++;
            }
        }

        StartListInLastConfiguration();
    }

    /// <summary>Places pool slot <paramref name="i"/> in the next grid cell for the role; past the pool the role gets none.</summary>
    public void CreateRoleToggle(Role r, int i)
    {
        if (rolePool is null || rolePool.IsDestroyed || i < 0 || i >= rolePool.pool.Length)
        {
            return;
        }

        var toggle = rolePool.pool[i];
        if (toggle.IsDestroyed)
        {
            return;
        }

        toggle.Name = r.Name;
        if (toggle.GetComponent<SimpleToggle>() is { } tap)
        {
            tap.Enabled = true;
        }

        if (toggle.GetComponent<PlayRules>() is { } rules)
        {
            rules.myRole = r;
            rules.Enabled = true;
        }

        if (toggle.GetComponent<VisualizeToggleState>() is { } look)
        {
            look.Enabled = true;
        }

        var selector = toggle.GetComponent<RoleSelector>();
        if (selector is not null)
        {
            selector.myRole = r;
        }

        if (hook is not null && toggle.Transform.Parent != hook)
        {
            toggle.Transform.SetParent(hook, worldPositionStays: false);
        }

        toggle.Transform.LocalPosition = new Vector3(spacing * column, -spacing * line, localZ);
        toggle.Transform.LocalScale = new Vector3(PlacedScale);
        selector?.Setup(r);
        spawnedRoles.Add(toggle);
        column++;
        if (column >= width)
        {
            column = 0;
            line++;
        }
    }

    /// <summary>Moves the placed toggles to the cells of the current <see cref="width"/>, in grid order, and the next free cell after them.</summary>
    public void PlaceInColumns()
    {
        var columns = Math.Max(1, width);
        for (var k = 0; k < spawnedRoles.Count; k++)
        {
            var toggle = spawnedRoles[k];
            if (!toggle.IsDestroyed)
            {
                toggle.Transform.LocalPosition = new Vector3(spacing * (k % columns), -spacing * (k / columns), localZ);
            }
        }

        column = spawnedRoles.Count % columns;
        line = spawnedRoles.Count / columns;
    }

    /// <summary>Switches toggles on from the saved selection, one toggle per saved identifier, in grid order.</summary>
    public void StartListInLastConfiguration()
    {
        if (spawnedRoles.Count > 0)
        {
            var wanted = SavedSelection.Identifiers(SavedSelection.Read(Context.Preferences));
            foreach (var toggle in spawnedRoles)
            {
                if (toggle.GetComponent<RoleSelector>() is not { } selector || !wanted.Remove(selector.role_ID))
                {
                    continue;
                }

                if (toggle.GetComponent<SimpleToggle>() is { } tap)
                {
                    tap.isOn = true;
                }

                toggle.GetComponent<VisualizeToggleState>()?.RefreshState();
            }
        }

        hasLoaded = true;
    }

    /// <summary>Writes "/" + the identifier of every toggle that is on, in grid order, as the saved selection.</summary>
    public void UpdateListOfRoles()
    {
        var length = 0;
        foreach (var toggle in spawnedRoles)
        {
            if (toggle.GetComponent<SimpleToggle>() is not { isOn: true } || toggle.GetComponent<RoleSelector>() is not { } selector)
            {
                continue;
            }

            var identifier = selector.role_ID;
            EnsureBuffer(length + 1 + identifier.Length);
            selectionBuffer[length++] = '/';
            identifier.CopyTo(selectionBuffer.AsSpan(length));
            length += identifier.Length;
        }

        var assembled = selectionBuffer.AsSpan(0, length);
        if (!assembled.SequenceEqual(selectedString))
        {
            selectedString = new string(assembled);
        }

        Context.Preferences.SetString(PrefKeys.RolesInPlay, selectedString);
    }

    protected override void Awake()
    {
        packs = Context.FindAllByType<ExpansionPack>();
        rolePool = Context.Find(RolePool.ObjectName)?.GetComponent<RolePool>();
        if (rolePool is null)
        {
            Context.Log.Error($"Role list '{Name}': no role pool on an object named {RolePool.ObjectName}; the grid stays empty.");
        }
    }

    protected override void Start()
    {
        var preferences = Context.Preferences;
        if (preferences.GetString(PrefKeys.ActiveLanguage) != "english")
        {
            preferences.SetInt(PrefKeys.VerboseDoppelganger, 0);
        }

        RefreshDelayed(false);
        lastPacksEnabled = NoPacksSeen;
    }

    protected override void Update()
    {
        RefreshDelayed(false);
        UpdateListOfRoles();
    }

    private static bool IsEnabled(ExpansionPack pack) =>
        !pack.IsDestroyed && pack.expansionEnabledCheck.Length > 0 && Flags.IsOn(pack.Context.Preferences, pack.expansionEnabledCheck);

    /// <summary>The Doppelganger wakes at dusk, before everyone, exactly when the morthex pack is on.</summary>
    private void ApplyDoppelgangerRule(Role role)
    {
        if (role.Name != DoppelgangerName)
        {
            return;
        }

        var dusk = Flags.IsOn(Context.Preferences, PrefKeys.MorthexPack);
        role.isDuskWakeRole = dusk;
        role.trueWakeOrder = dusk ? -70 : 10;
        role.wakeOrder = dusk ? -70 : 2;
    }

    /// <summary>Insertion sort by wake order: stable (pack order, then role order) and free of allocation.</summary>
    private static void SortByWakeOrder(List<Role> roles)
    {
        for (var i = 1; i < roles.Count; i++)
        {
            var role = roles[i];
            var j = i - 1;
            while (j >= 0 && roles[j].wakeOrder > role.wakeOrder)
            {
                roles[j + 1] = roles[j];
                j--;
            }

            roles[j + 1] = role;
        }
    }

    /// <summary>True when the packs-in-play string now equals the expected one, without building it.</summary>
    private bool PacksInPlayEqual(string expected)
    {
        var at = 0;
        foreach (var pack in packs)
        {
            if (!IsEnabled(pack))
            {
                continue;
            }

            var key = pack.expansionEnabledCheck;
            if (at >= expected.Length || expected[at] != '/' || !expected.AsSpan(at + 1).StartsWith(key, StringComparison.Ordinal))
            {
                return false;
            }

            at += 1 + key.Length;
        }

        return at == expected.Length;
    }

    private void EnsureBuffer(int needed)
    {
        if (needed > selectionBuffer.Length)
        {
            Array.Resize(ref selectionBuffer, Math.Max(needed, selectionBuffer.Length * 2));
        }
    }
}
