using Pelmoran.Content.Roles;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Screens;

namespace Pelmoran.Selection;

/// <summary>
/// The face of one role toggle: the role's picture and localized name, and the role identifier that the saved
/// selection stores. A placed toggle re-localizes its role's name about twice a second, and the whole role (name
/// and voice lines) after a screen change.
/// </summary>
public sealed class RoleSelector : Component
{
    /// <summary>Seconds between a visible toggle's re-localizations.</summary>
    public const float RefreshDelay = 0.5f;

    /// <summary>Shows the role's picture.</summary>
    public Image? myRoleImage;

    /// <summary>Shows the role's localized name.</summary>
    public TextGraphic? nameDisplay;

    /// <summary>The identifier of the role shown (its name's localization key).</summary>
    public string role_ID = string.Empty;

    /// <summary>The role shown.</summary>
    public Role? myRole;

    /// <summary>The active screen at the latest screen-loaded notification.</summary>
    public string currentLoadedScene = string.Empty;

    /// <summary>The active screen at the notification before.</summary>
    public string lastLoadedScene = string.Empty;

    /// <summary>A delayed re-localization is pending.</summary>
    public bool refreshing;

    // When the pending re-localization is due. A timer rather than a routine: a hundred toggles each starting a
    // routine twice a second would allocate on every one of those frames.
    private double refreshDue;

    /// <summary>Shows a role: its picture, its name's current text, its identifier.</summary>
    public void Setup(Role role)
    {
        if (myRoleImage is not null)
        {
            myRoleImage.Picture = role.picture;
        }

        if (nameDisplay is not null)
        {
            nameDisplay.Text = role.DisplayName;
        }

        role_ID = role.Identifier;
    }

    /// <summary>Re-localizes the role (its name and voice lines) and shows its name again.</summary>
    public void RefreshMe()
    {
        if (myRole is null || myRole.IsDestroyed)
        {
            return;
        }

        myRole.RefreshLocalization();
        if (nameDisplay is not null)
        {
            nameDisplay.Text = myRole.DisplayName;
        }
    }

    /// <summary>
    /// Re-localizes the role's name only and shows it. The periodic refresh does no more: the night re-localizes
    /// every voice line as it starts, and redoing a hundred roles' lines twice a second would reshuffle their
    /// identifier lists, allocate and fill the log for nothing.
    /// </summary>
    public void RefreshName()
    {
        if (myRole is not { IsDestroyed: false, roleName: { } name })
        {
            return;
        }

        name.LocalizeEntity();
        if (nameDisplay is not null)
        {
            nameDisplay.Text = myRole.DisplayName;
        }
    }

    protected override void FixedUpdate()
    {
        if (refreshing)
        {
            if (Context.Time.Time < refreshDue)
            {
                return;
            }

            RefreshName();
            refreshing = false;
        }

        if (myRole is { roleName: not null } && GameObject.ActiveInHierarchy && !IsParked())
        {
            refreshing = true;
            refreshDue = Context.Time.Time + RefreshDelay;
        }
    }

    protected override void OnScreenLoaded(Screen screen, LoadMode mode)
    {
        currentLoadedScene = Context.Screens.ActiveScreenName;
        if (currentLoadedScene != lastLoadedScene)
        {
            RefreshMe();
        }

        lastLoadedScene = currentLoadedScene;
    }

    private bool IsParked() => Transform.Parent?.GameObject.Name == RolePool.ObjectName;
}
