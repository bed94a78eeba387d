using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;

namespace Pelmoran.Ads;

/// <summary>The banner's close control: blocks the advert on the banner for good.</summary>
public sealed class DisableAdForever : Component
{
    /// <summary>The identifier of the advert on the banner; set by <see cref="RenderAd"/>.</summary>
    public string adCode = string.Empty;

    /// <summary>Remembers the advert as blocked; no banner shows it again.</summary>
    public void Disable()
    {
        var key = PrefKeys.AdBlockedPrefix + adCode;
        Context.Log.Info("Blocking " + key);
        Flags.Set(Context.Preferences, key, true);
    }
}
