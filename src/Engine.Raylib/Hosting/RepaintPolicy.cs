namespace Pelmoran.Engine.Raylib.Hosting;

/// <summary>
/// Decides whether a frame is painted: the first one, any whose draw list changed, and any after the window was
/// exposed, resized, focused again or restored (the ways a desktop window gets uncovered); never while minimised.
/// Where exposes go unheard, a slow refresh repaints an unchanged window now and then.
/// </summary>
internal sealed class RepaintPolicy(double refreshSeconds)
{
    private bool drawnOnce;
    private bool wasFocused;
    private bool wasMinimized;
    private double lastDrawSeconds;

    /// <summary>Set while the window's exposes are heard; the slow refresh is then not needed.</summary>
    public bool ExposesHeard { get; set; }

    public bool ShouldDraw(WindowState window, bool listChanged, bool forced, double nowSeconds)
    {
        if (window.Minimized && !forced)
        {
            wasMinimized = true;
            return false;
        }

        var uncovered = window.Exposed || window.Resized || (window.Focused && !wasFocused) || wasMinimized;
        wasFocused = window.Focused;
        wasMinimized = false;
        var stale = !ExposesHeard && refreshSeconds > 0 && nowSeconds - lastDrawSeconds >= refreshSeconds;
        return forced || !drawnOnce || listChanged || uncovered || stale;
    }

    public void Drawn(double nowSeconds)
    {
        drawnOnce = true;
        lastDrawSeconds = nowSeconds;
    }
}
