using Pelmoran.Engine.Core;

namespace Pelmoran.Shell;

/// <summary>Sets the frame rate the host aims for when its screen first runs.</summary>
public sealed class SetTargetFramerate : Component
{
    /// <summary>Frames a second; set in the screen.</summary>
    public int targetFrameRate = 60;

    protected override void Start() => Context.Device.TargetFrameRate = targetFrameRate;
}
