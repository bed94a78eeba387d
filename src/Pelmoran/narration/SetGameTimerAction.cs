namespace Pelmoran.Narration;

/// <summary>Sets the discussion countdown that the night's controller will start with.</summary>
public sealed class SetGameTimerAction : LineAction
{
    /// <summary>The discussion time, in seconds.</summary>
    public float newTime = 60f;

    public override void DoAction()
    {
        if (NightController.Find(Context) is { } controller)
        {
            controller.gameCountdown = newTime;
        }
    }
}
