using Pelmoran.Content.Roles;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;

namespace Pelmoran.Selection;

/// <summary>
/// Keeps the Doppelganger selectable, and when the toggle it watches changes asks the role list to rebuild if
/// the packs changed and the list layout to recompute at once. Its per-frame step should run before the role
/// list's (its object built first), so the Doppelganger is selectable when the list first rebuilds.
/// </summary>
public sealed class DisableDoppelganger : Component
{
    /// <summary>The name of the object that carries the Doppelganger role.</summary>
    public const string DoppelgangerObject = "Doppelganger";

    /// <summary>The role list.</summary>
    public PopulateRoles? populator;

    /// <summary>The role list's layout.</summary>
    public BuildBetterScrollView? scrollViewFixer;

    /// <summary>The toggle watched.</summary>
    public Toggle? myToggle;

    /// <summary>The role on the object named <see cref="DoppelgangerObject"/>.</summary>
    public Role? doppelgangerRole;

    /// <summary>The watched toggle's value the frame before.</summary>
    public bool wasSelected;

    /// <summary>The watched toggle's value this frame.</summary>
    public bool isSelected;

    protected override void Start()
    {
        // A placed role toggle takes its role's object name too, so the role is looked for, not the first name.
        doppelgangerRole = null;
        foreach (var role in Context.FindAllByType<Role>())
        {
            if (role.Name == DoppelgangerObject)
            {
                doppelgangerRole = role;
                break;
            }
        }

        wasSelected = isSelected = false;
    }

    protected override void Update()
    {
        if (doppelgangerRole is not null)
        {
            doppelgangerRole.allowSelection = true;
        }

        wasSelected = isSelected;
        isSelected = myToggle is not null && myToggle.IsOn;
        if (wasSelected != isSelected)
        {
            populator?.RefreshDelayed(true);
            scrollViewFixer?.Rectify();
        }
    }
}
