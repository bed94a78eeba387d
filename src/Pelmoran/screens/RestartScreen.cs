using Pelmoran.Engine;
using Pelmoran.Shell;

namespace Pelmoran.Screens;

/// <summary>The passage of a full restart (after everything was reset): nothing to see, the app starts afresh behind it.</summary>
public static class RestartScreen
{
    public static void Build(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        ScreenLayout.Canvas(context, "RestartCanvas", SelectScreenPalette.Night);
        var restart = context.CreateObject("Restarter");
        restart.AddComponent<RestartApp>();
        restart.AddComponent<PurgeKeptAliveObjects>();
    }
}
