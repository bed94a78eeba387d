using System.Collections;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Routines;
using Pelmoran.Engine.Screens;

namespace Pelmoran.Shell;

/// <summary>
/// Loads a screen a set time after its screen first runs, in place of the current one or added on top. A screen
/// load that comes first takes this component, and its wait, with it.
/// </summary>
public sealed class LoadSceneOnDelay : Component
{
    /// <summary>The screen to load; set in the screen.</summary>
    public string sceneName = string.Empty;

    /// <summary>Seconds to wait; set in the screen.</summary>
    public float _timer;

    /// <summary>True: add the screen on top instead of replacing the current one.</summary>
    public bool additive;

    protected override void Start() => StartRoutine(LoadAfterTimer());

    private IEnumerator LoadAfterTimer()
    {
        yield return new WaitSeconds(_timer);
        Context.Screens.Load(sceneName, additive ? LoadMode.Additive : LoadMode.Replace);
    }
}
