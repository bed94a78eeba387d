using Pelmoran.Engine.Core;

namespace Pelmoran.Content.Roles;

/// <summary>A pack of roles. It lives for the whole run and hands its number to each of its roles.</summary>
public sealed class ExpansionPack : Component
{
    /// <summary>Preference key of the flag that says whether the user switched the pack on.</summary>
    public string expansionEnabledCheck = string.Empty;

    /// <summary>The pack's roles, in authored order.</summary>
    public Role[] rolesInThisPack = [];

    /// <summary>The pack's number, copied into each of its roles.</summary>
    public int packID;

    protected override void Awake()
    {
        Context.KeepAlive(GameObject);
        foreach (var role in rolesInThisPack)
        {
            role.pack = packID;
        }
    }
}
