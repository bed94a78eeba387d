using Pelmoran.Engine.Core;

namespace Pelmoran.Content.Prefs;

/// <summary>Deletes every preference when its control is pressed (a confirmation panel stands in front).</summary>
public sealed class ClearPrefs : Component
{
    public void Clear() => Context.Preferences.DeleteAll();
}
