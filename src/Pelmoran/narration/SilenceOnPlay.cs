using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Screens;

namespace Pelmoran.Narration;

/// <summary>Keeps an audio source silent while the night screen is the active screen.</summary>
public sealed class SilenceOnPlay : Component
{
    public AudioSource? audioSource;

    protected override void Update()
    {
        if (audioSource is not null && Context.Screens.ActiveScreenName == ScreenNames.GameScreen)
        {
            audioSource.Stop();
        }
    }
}
