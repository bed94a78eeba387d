namespace Pelmoran.Engine.Platform;

/// <summary>A service that takes in what changed outside the main thread at the start of each frame (input, audio).</summary>
public interface IFrameService
{
    /// <summary>Called first in every frame, before the fixed steps.</summary>
    void BeginFrame();
}
