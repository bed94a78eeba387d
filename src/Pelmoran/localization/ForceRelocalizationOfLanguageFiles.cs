using Pelmoran.Engine.Core;

namespace Pelmoran.Localization;

/// <summary>Placed in screens and bound to controls or events: refreshes the active language.</summary>
public sealed class ForceRelocalizationOfLanguageFiles : Component
{
    public void Trigger() => BundleObjectLoader.LiveIn(Context)?.RefreshCurrentLanguage();
}
