using Pelmoran.Engine;

namespace Pelmoran.Screens;

/// <summary>
/// The screen the app stands on while its run-long services start (the language catalogue, the bundle manager,
/// the key table and the packs, all kept alive). It shows nothing of its own: the first real screen follows at
/// once, and work that waits for the app to leave its start-up screens waits while this one is active.
/// </summary>
public static class InitScreen
{
    public static void Build(EngineContext context) => ArgumentNullException.ThrowIfNull(context);
}
