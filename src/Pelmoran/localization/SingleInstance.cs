using System.Runtime.CompilerServices;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;

namespace Pelmoran.Localization;

/// <summary>
/// The slot behind a component's static <c>instance</c>: one holder per engine context, so two engines in one
/// process (parallel tests, a run after another) never see each other's. The static resolves against
/// <see cref="EngineContext.Current"/>, the engine at work on the calling thread or async flow.
/// </summary>
internal sealed class SingleInstance<T>
    where T : Component
{
    // Keyed weakly: an engine that is dropped takes its holder with it.
    private readonly ConditionalWeakTable<EngineContext, T> holders = new();

    /// <summary>The live holder of the engine at work here, or null.</summary>
    public T? Current => EngineContext.Current is { } context ? LiveIn(context) : null;

    /// <summary>The live holder of this engine, or null.</summary>
    public T? LiveIn(EngineContext context) =>
        holders.TryGetValue(context, out var live) && !live.IsDestroyed ? live : null;

    /// <summary>Makes the candidate the instance when its engine has no live one; a second one of the same engine destroys its object and gets false.</summary>
    public bool Claim(T candidate)
    {
        var live = LiveIn(candidate.Context);
        if (live is null || live == candidate)
        {
            holders.AddOrUpdate(candidate.Context, candidate);
            return true;
        }

        candidate.Context.Destroy(candidate.GameObject);
        return false;
    }

    /// <summary>Makes the holder the instance of its engine, in place of any live one (the last one created wins).</summary>
    public void Replace(T holder) => holders.AddOrUpdate(holder.Context, holder);

    /// <summary>Empties the slot when the holder is the one it holds.</summary>
    public void Release(T holder)
    {
        if (holders.TryGetValue(holder.Context, out var live) && live == holder)
        {
            holders.Remove(holder.Context);
        }
    }
}
