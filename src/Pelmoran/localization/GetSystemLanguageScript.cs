using Pelmoran.Engine.Core;

namespace Pelmoran.Localization;

/// <summary>A diagnostic: logs what the device-language probe answers for its own list of names.</summary>
public sealed class GetSystemLanguageScript : Component
{
    public List<string> Languages = ["English", "German", "French"];

    public string defaultLanguage = "English";

    protected override void Start()
    {
        Context.Log.Info(SetDefaultLanguage.Probe(Context.Device.LanguageEnglishName, Languages, defaultLanguage));
    }
}
