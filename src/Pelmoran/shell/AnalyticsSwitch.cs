using System.Collections;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Routines;

namespace Pelmoran.Shell;

/// <summary>At start, asks analytics to check its dependencies and, once the check is over whatever its result, switches collection on.</summary>
public sealed class AnalyticsSwitch : Component
{
    protected override void Start() => StartRoutine(CheckThenEnable());

    private IEnumerator CheckThenEnable()
    {
        var check = Context.Analytics.CheckDependenciesAsync();
        yield return new WaitUntil(() => check.IsCompleted);
        Context.Analytics.SetCollectionEnabled(true);
    }
}
