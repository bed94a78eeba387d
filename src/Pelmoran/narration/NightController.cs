using Pelmoran.Engine;

namespace Pelmoran.Narration;

/// <summary>Finds the night's controller: the <see cref="GenerateNightActions"/> on the object "NightActionHandler".</summary>
internal static class NightController
{
    /// <summary>The controller of the night screen, or null when no active object of that name carries one.</summary>
    public static GenerateNightActions? Find(EngineContext context) =>
        context.Find(GenerateNightActions.ObjectName)?.GetComponent<GenerateNightActions>();
}
