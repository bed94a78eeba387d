using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;

namespace Pelmoran.Ads;

/// <summary>Keeps the banner see-through and its close control hidden for as long as the banner has no picture.</summary>
public sealed class HideXIfNoAd : Component
{
    /// <summary>The banner's image.</summary>
    public Image? myImage;

    /// <summary>The close control's object.</summary>
    public GameObject? xButton;

    protected override void Update()
    {
        if (myImage is null)
        {
            return;
        }

        // Written only on a change, so a banner at rest asks for no repaint.
        var shown = myImage.Picture is not null;
        if (xButton is not null && xButton.ActiveSelf != shown)
        {
            xButton.SetActive(shown);
        }

        var color = shown ? Color.White : Color.White.WithAlpha(0);
        if (myImage.Color != color)
        {
            myImage.Color = color;
        }
    }
}
