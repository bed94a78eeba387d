using Pelmoran.Engine.Core;

namespace EndToEnd.Tests.Window;

/// <summary>Calls the test back in every frame, drawn or not (an unchanged window is not repainted).</summary>
internal sealed class FrameWatcher : Component
{
    public Action<int>? EachFrame { get; set; }

    protected override void Update() => EachFrame?.Invoke(Context.Time.FrameCount);
}
