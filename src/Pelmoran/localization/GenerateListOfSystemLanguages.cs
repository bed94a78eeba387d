using System.Numerics;
using Pelmoran.Engine.Core;

namespace Pelmoran.Localization;

/// <summary>The language list: one button per catalogue language, in catalogue order, in a column downward from its own origin.</summary>
public sealed class GenerateListOfSystemLanguages : Component
{
    /// <summary>The space between two buttons.</summary>
    public const float Gap = 5;

    /// <summary>The template of a language button, carrying a <see cref="SetSystemLanguage"/>.</summary>
    public GameObject? languageButtonTemplate;

    /// <summary>The screen every button returns to.</summary>
    public string sceneToReturnTo = string.Empty;

    protected override void Start()
    {
        if (languageButtonTemplate is null || BundleObjectLoader.LiveIn(Context) is not { } manager)
        {
            Context.Log.Error(Name + ": no language list without a button template and the content-bundle manager");
            return;
        }

        var languages = manager.GetAllLanguages();
        for (var i = 0; i < languages.Count; i++)
        {
            var copy = Context.Instantiate(languageButtonTemplate, Transform);
            // Named after its language, so a scenario or a reader of the interface dump can tell the buttons apart.
            copy.Name = languageButtonTemplate.Name + "_" + languages[i].languageName;
            copy.SetActive(true);
            copy.GetComponent<SetSystemLanguage>()?.Setup(languages[i].languageName, languages[i].languageDisplayName, sceneToReturnTo);
            copy.Transform.LocalScale = Vector3.One;
            var height = copy.RectTransform?.Rect.Height ?? 0;
            copy.Transform.LocalPosition = new Vector3(0, -i * (height + Gap), 0);
        }
    }
}
