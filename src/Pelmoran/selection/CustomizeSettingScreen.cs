using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;

namespace Pelmoran.Selection;

/// <summary>
/// Shows the expert-mode option only for languages that support it (switching expert mode and the verbose
/// Doppelganger off otherwise), and the randomization option only for pack type 3; once per screen visit.
/// </summary>
public sealed class CustomizeSettingScreen : Component
{
    /// <summary>The pack type whose languages offer the randomization menu.</summary>
    public const int RandomizationPackType = 3;

    /// <summary>The object holding the expert-mode option.</summary>
    public GameObject? expertModeToggle;

    /// <summary>The object holding the randomization option.</summary>
    public GameObject? randomizationToggle;

    protected override void Start()
    {
        var preferences = Context.Preferences;
        var expertSupported = preferences.GetInt(PrefKeys.ShowExpertMode) == 1;
        var packType = preferences.GetInt(PrefKeys.AvailablePacks);
        expertModeToggle?.SetActive(expertSupported);
        if (!expertSupported)
        {
            preferences.SetInt(PrefKeys.ExpertMode, 0);
            preferences.SetInt(PrefKeys.VerboseDoppelganger, 0);
        }

        randomizationToggle?.SetActive(packType == RandomizationPackType);
    }
}
