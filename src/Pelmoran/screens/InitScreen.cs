using Pelmoran.Engine;

namespace Pelmoran.Screens;

/// <summary>
/// The screen the app stands on while its run-long services start (the language catalogue, the bundle manager,
/// the key table and the packs, all kept alive). It shows nothing of its own: it seeds the first-run values of
/// every setting still unset, the first real screen follows at once, and work that waits for the app to leave
/// its start-up screens waits while this one is active.
/// </summary>
public static class InitScreen
{
    /// <summary>The object holding the first-run values.</summary>
    public const string FirstRunValuesName = "FirstRunValues";

    public static void Build(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        FirstRunValues.AddTo(context.CreateObject(FirstRunValuesName));
    }
}
