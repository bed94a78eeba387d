using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;

namespace Pelmoran.Shell;

/// <summary>Switches a flag on when its screen first runs (a screen that remembers it was seen).</summary>
public sealed class SetFlagOnStart : Component
{
    /// <summary>The flag; set in the screen.</summary>
    public string flagKey = string.Empty;

    protected override void Start() => Flags.Set(Context.Preferences, flagKey, true);
}
