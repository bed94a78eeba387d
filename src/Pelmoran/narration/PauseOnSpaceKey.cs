using Pelmoran.Engine.Core;
using Pelmoran.Engine.Input;

namespace Pelmoran.Narration;

/// <summary>The Space key does what the night's pause/play control does: pauses a running night or resumes a paused one.</summary>
public sealed class PauseOnSpaceKey : Component
{
    /// <summary>The controller whose pause the key toggles.</summary>
    public GenerateNightActions? nightActions;

    protected override void Update()
    {
        if (nightActions is not null && Context.Input.KeyReleased(Key.Space))
        {
            nightActions.TogglePause();
        }
    }
}
