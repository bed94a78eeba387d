using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Screens;

namespace Pelmoran.Settings;

/// <summary>
/// Shows an object exactly while a flag was on at the last screen load this component saw, and hides it before
/// the first. The flag is read only at screen loads, so a change made on the screen shows after the next load.
/// </summary>
public sealed class DisableComponentOnFlagCheck : Component
{
    /// <summary>The flag that shows the object.</summary>
    public string flag = string.Empty;

    /// <summary>The object to show or hide.</summary>
    public GameObject? component;

    private bool value;

    protected override void OnScreenLoaded(Screen screen, LoadMode mode) => value = Flags.IsOn(Context.Preferences, flag);

    protected override void Update()
    {
        if (component is not null && component.ActiveSelf != value)
        {
            component.SetActive(value);
        }
    }
}
