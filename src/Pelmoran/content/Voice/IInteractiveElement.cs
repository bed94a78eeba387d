namespace Pelmoran.Content.Voice;

/// <summary>On-screen elements shown, hidden or spawned when the voice line on the same object is spoken.</summary>
public interface IInteractiveElement
{
    void Activate();
}
