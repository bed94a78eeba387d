using Pelmoran.TestSupport;

namespace Pelmoran.Engine.Raylib.Tests;

/// <summary>
/// A test that opens a real window: it needs an X display (the test script provides one through Xvfb), and
/// optionally a tool on the PATH.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    private string? requiredTool;

    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "Needs a display: run the tests under xvfb-run (./test does).";
        }
    }

    /// <summary>A program the test runs; the test is skipped where it is not installed.</summary>
    public string? RequiredTool
    {
        get => requiredTool;
        set
        {
            requiredTool = value;
            if (value is not null && Skip is null && FindOnPath(value) is null)
            {
                Skip = $"Needs '{value}' on the PATH (apt-get install {value}).";
            }
        }
    }

    public static string? FindOnPath(string tool) => ToolPath.Find(tool);
}
