using System.Globalization;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Screens;

namespace Pelmoran.Engine.Raylib.Hosting;

/// <summary>
/// Logs how long each screen that becomes active takes to reach the window: from the start of the frame at whose
/// end it was loaded (the old screen's teardown and the new one's build come there) to the end of its first
/// painted frame. For measuring; the host keeps it off unless asked.
/// </summary>
internal sealed class ScreenEntryReport(Log log)
{
    /// <summary>What the line starts with, before the screen's name.</summary>
    public const string Prefix = "Window: screen ";

    private Screen? entered;
    private double loadFrameStart;

    /// <summary>Call after each engine frame with the active screen before and after it.</summary>
    public void FrameRan(Screen? before, Screen? after, double frameStartSeconds)
    {
        if (after is not null && after != before)
        {
            entered = after;
            loadFrameStart = frameStartSeconds;
        }
    }

    /// <summary>Call right after a frame reached the window.</summary>
    public void Painted(Screen? active, double nowSeconds)
    {
        if (entered is null || active != entered)
        {
            return;
        }

        log.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"{Prefix}{entered.Name} on screen {(nowSeconds - loadFrameStart) * 1000:0.0} ms after the frame that loaded it began."));
        entered = null;
    }
}
