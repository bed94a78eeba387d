namespace Pelmoran.Engine.Input;

/// <summary>A host's devices: fills one <see cref="InputFrame"/> at the start of every frame.</summary>
public interface IInputSource
{
    /// <summary>Writes the current pointer, touches and released keys into the frame (already cleared).</summary>
    void Fill(InputFrame frame);
}
