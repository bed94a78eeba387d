using Pelmoran.Engine.Core;

namespace Pelmoran.Content.Prefs;

/// <summary>Wipes every preference on request: through <see cref="doClear"/>, or <see cref="ClearMe"/> which also quits.</summary>
public sealed class ClearAllPrefs : Component
{
    /// <summary>Set by the screen or an animation to ask for a wipe in the next frame.</summary>
    public bool doClear;

    /// <summary>Deletes every key, then quits so the next start begins from scratch.</summary>
    public void ClearMe()
    {
        Context.Preferences.DeleteAll();
        Context.Device.Quit();
    }

    protected override void Update()
    {
        if (doClear)
        {
            doClear = false;
            Context.Preferences.DeleteAll();
        }
    }
}
