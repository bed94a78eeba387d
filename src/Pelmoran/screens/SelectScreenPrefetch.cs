using Pelmoran.Content.Prefs;
using Pelmoran.Content.Roles;
using Pelmoran.Engine;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Screens;

/// <summary>
/// Asks the host to have the selection screen's pictures ready before the screen opens: the card's own pictures,
/// the pack switches and the picture of every selectable role of the packs that are on. The title gives way to the
/// selection, and uploading some fifty pictures in its first frame would hold that frame back by about 10 ms.
/// </summary>
internal static class SelectScreenPrefetch
{
    /// <summary>Requests the pictures; call once the packs are loaded.</summary>
    public static void Request(EngineContext context)
    {
        foreach (var name in SelectScreenRoleToggle.PictureNames.Concat(SelectScreenPackMenu.PictureNames))
        {
            if (context.Resources.Load<Picture>(name) is { } picture)
            {
                context.Interface.Prefetch(picture);
            }
        }

        foreach (var pack in context.FindAllByType<ExpansionPack>())
        {
            if (!Flags.IsOn(context.Preferences, pack.expansionEnabledCheck))
            {
                continue;
            }

            foreach (var role in pack.rolesInThisPack)
            {
                if (role is { allowSelection: true, picture: { } picture })
                {
                    context.Interface.Prefetch(picture);
                }
            }
        }
    }
}
