using Pelmoran.Engine;
using Pelmoran.Engine.Core;

namespace Pelmoran.Localization;

/// <summary>
/// The static slot of a component that exists once per run. A holder left over from another engine (an
/// earlier run in the same process) does not count as live.
/// </summary>
internal sealed class SingleInstance<T>
    where T : Component
{
    public T? Current { get; private set; }

    public T? LiveIn(EngineContext context) =>
        Current is { IsDestroyed: false } live && live.Context == context ? live : null;

    /// <summary>Makes the candidate the instance when there is no live one; a second one of the same engine destroys its object and gets false.</summary>
    public bool Claim(T candidate)
    {
        var live = LiveIn(candidate.Context);
        if (live is null || live == candidate)
        {
            Current = candidate;
            return true;
        }

        candidate.Context.Destroy(candidate.GameObject);
        return false;
    }

    public void Release(T holder)
    {
        if (Current == holder)
        {
            Current = null;
        }
    }
}
