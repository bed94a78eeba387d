using Pelmoran.Engine.Interface.World;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Localization;

/// <summary>A localized picture: the looked-up value names a built-in picture resource.</summary>
public sealed class LocalizedImage : LocalizedEntity
{
    /// <summary>Shows the picture, when set.</summary>
    public SpriteRenderer? myRenderer;

    /// <summary>The current localized picture; null after a failed load.</summary>
    public Picture? Entity;

    public override void SwapEntity(string fileName)
    {
        Entity = Context.Resources.TryLoad<Picture>(fileName);
        if (Entity is null)
        {
            Context.Log.Error("Localization not found for this entity: " + fileName);
        }

        if (myRenderer is not null)
        {
            myRenderer.Picture = Entity;
        }
    }
}
