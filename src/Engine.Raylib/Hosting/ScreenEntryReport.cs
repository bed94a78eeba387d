using System.Globalization;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Screens;

namespace Pelmoran.Engine.Raylib.Hosting;

/// <summary>
/// Logs how long each screen that becomes active takes to reach the window: from the start of the frame at whose
/// end it was loaded (the old screen's teardown and the new one's build come there) to the end of its first
/// painted frame. For measuring; the host keeps it off unless asked (<see cref="WindowHostOptions.ReportScreenEntries"/>).
/// </summary>
/// <param name="log">Where the lines go.</param>
public sealed class ScreenEntryReport(Log log)
{
    /// <summary>What the line starts with, before the screen's name.</summary>
    public const string Prefix = "Window: screen ";

    /// <summary>What follows the screen's name, before the milliseconds.</summary>
    public const string OnScreen = " on screen ";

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
            $"{Prefix}{entered.Name}{OnScreen}{(nowSeconds - loadFrameStart) * 1000:0.0} ms after the frame that loaded it began."));
        entered = null;
    }
}
