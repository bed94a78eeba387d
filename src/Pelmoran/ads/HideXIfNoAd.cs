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

        var shown = myImage.Picture is not null;
        xButton?.SetActive(shown);
        myImage.Color = shown ? Color.White : Color.White.WithAlpha(0);
    }
}
