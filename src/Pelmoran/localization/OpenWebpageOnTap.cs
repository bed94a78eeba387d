using Pelmoran.Engine.Core;

namespace Pelmoran.Localization;

/// <summary>
/// Opens a web address in the device's browser when its control is pressed. The device opens only http and https
/// addresses and hands the address to the opener as one argument; anything else is refused with an error line.
/// </summary>
public sealed class OpenWebpageOnTap : Component
{
    /// <summary>The address to open; set in the screen, by a link file or by the advert banner.</summary>
    public string targetURL = string.Empty;

    /// <summary>Opens <see cref="targetURL"/>; a control with no address yet (a banner before its advert) opens nothing.</summary>
    public void OpenPage()
    {
        if (targetURL.Length > 0)
        {
            Context.Log.Info("Opening web page: " + targetURL.Trim());
            Context.Device.OpenUrl(targetURL);
        }
    }
}
