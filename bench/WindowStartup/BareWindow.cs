using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmoran.WindowStartup;

/// <summary>The floor: the least a Raylib-cs program does to put one frame in a window of the same size.</summary>
internal static class BareWindow
{
    public static void Measure()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(504, 800, "Pelmoran");
        BeginDrawing();
        ClearBackground(Color.DarkBlue);
        DrawRectangle(20, 20, 200, 100, Color.RayWhite);
        EndDrawing();
        StartupReport.Print("floor", StartupReport.SinceProcessStart());
        CloseWindow();
    }
}
