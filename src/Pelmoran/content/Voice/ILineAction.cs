namespace Pelmoran.Content.Voice;

/// <summary>An action carried out when the voice line on the same object is spoken (repeat the night, set the timer).</summary>
public interface ILineAction
{
    void DoAction();
}
