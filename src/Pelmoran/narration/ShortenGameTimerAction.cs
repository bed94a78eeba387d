namespace Pelmoran.Narration;

/// <summary>Halves the discussion countdown that the night's controller will start with.</summary>
public sealed class ShortenGameTimerAction : LineAction
{
    public override void DoAction()
    {
        if (NightController.Find(Context) is { } controller)
        {
            controller.gameCountdown *= 0.5f;
        }
    }
}
