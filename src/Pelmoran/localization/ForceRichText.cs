using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Screens;

namespace Pelmoran.Localization;

/// <summary>
/// Fits every screen to the active language's script as it loads: each plain label, active or not, gets its
/// font switch, and then, for a right-to-left language, its right-to-left twin; for a left-to-right language
/// it is set bold instead, the weight the twins have. Lives beside the app's services, so it sees every
/// screen, and the role cards kept alive between screens as well.
/// </summary>
public sealed class ForceRichText : Component
{
    /// <summary>The twins' font family; null for the default family.</summary>
    public string? myFont;

    protected override void OnScreenLoaded(Screen screen, LoadMode mode)
    {
        var flipped = Context.Preferences.GetInt(PrefKeys.FlipText) != 0;
        var labels = Context.RootObjects.SelectMany(root => root.GetComponentsInChildren<Label>(includeInactive: true)).ToList();
        foreach (var label in labels)
        {
            var owner = label.GameObject;
            if (owner.GetComponent<ChangeFont>() is null)
            {
                owner.AddComponent<ChangeFont>();
            }

            if (!flipped)
            {
                label.Bold = true;
            }
            else if (owner.GetComponent<Text2RichText>() is null)
            {
                var twin = owner.AddComponent<Text2RichText>();
                twin.sourceText = label;
                twin.rtFont = myFont;
            }
        }
    }
}
