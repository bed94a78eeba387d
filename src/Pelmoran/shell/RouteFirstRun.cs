using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;

namespace Pelmoran.Shell;

/// <summary>
/// Sends the first run elsewhere: until the flag <see cref="seenKey"/> is on, the tap button and the timer on
/// this object lead to <see cref="firstRunScene"/> instead of their own target.
/// </summary>
public sealed class RouteFirstRun : Component
{
    /// <summary>The screen of the first run; set in the screen.</summary>
    public string firstRunScene = string.Empty;

    /// <summary>The flag that the first-run screen sets once it was shown; set in the screen.</summary>
    public string seenKey = string.Empty;

    protected override void Awake()
    {
        if (Flags.IsOn(Context.Preferences, seenKey))
        {
            return;
        }

        if (GetComponent<LoadSceneOnTap>() is { } tap)
        {
            tap.sceneName = firstRunScene;
        }

        if (GetComponent<LoadSceneOnDelay>() is { } delay)
        {
            delay.sceneName = firstRunScene;
        }
    }
}
