using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;

namespace Pelmoran.Narration;

/// <summary>The pause/play control's label: it names what a press would do, "pause" while the night runs, "play" while it is paused.</summary>
public sealed class DisplayIsPlayingState : Component
{
    public LocalizedString? play;
    public LocalizedString? pause;
    public GenerateNightActions? nightActions;
    public TextGraphic? myText;

    protected override void Update()
    {
        if (myText is null || nightActions is null)
        {
            return;
        }

        var shown = nightActions.isRunning ? pause : play;
        myText.Text = shown?.Entity ?? string.Empty;
    }
}
