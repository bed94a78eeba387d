using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Screens;

namespace Pelmoran.Localization;

/// <summary>
/// Fits every screen to the active language's script as it loads: each plain label, active or not, gets its
/// font switch, and then, for a right-to-left language, its right-to-left twin; for a left-to-right language
/// it is set bold instead, the weight the twins have. Lives beside the app's services, so it sees every
/// screen, and the role cards kept alive between screens as well. Copies made while a screen runs (the night's
/// panels, the rows a list makes from its template) are fitted as they are made, so no frame has to look for them.
/// </summary>
public sealed class ForceRichText : Component
{
    /// <summary>The twins' font family; null for the default family.</summary>
    public string? myFont;

    protected override void OnEnable() => Context.ObjectCopied += Fit;

    protected override void OnDisable() => Context.ObjectCopied -= Fit;

    protected override void OnScreenLoaded(Screen screen, LoadMode mode)
    {
        foreach (var root in Context.RootObjects.ToList())
        {
            Fit(root);
        }
    }

    /// <summary>Gives every plain label under the object, itself included, active or not, what the language needs.</summary>
    private void Fit(GameObject root)
    {
        var flipped = Context.Preferences.GetInt(PrefKeys.FlipText) != 0;
        foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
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
