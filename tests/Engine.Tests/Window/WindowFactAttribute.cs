namespace Pelmoran.Engine.Tests.Window;

/// <summary>A test that opens a real window: it needs an X display (the test script provides one through Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "Needs a display: run the tests under xvfb-run (./test does).";
        }
    }
}
