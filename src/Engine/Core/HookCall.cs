namespace Pelmoran.Engine.Core;

/// <summary>
/// Calls a component's hook so that a hook that throws costs only itself: the failure goes to the log at error
/// level with the component, its object and the hook, and the frame goes on with every other component. A hook
/// that fails frame after frame is reported once per component, so an hour-long run does not fill the log.
/// </summary>
internal static class HookCall
{
    public static void Run(Component component, string hook, Action<Component> call)
    {
        // A hook called from outside a frame (an object made by a test, or by another engine's caller) still
        // finds its own engine's instances.
        component.Context.MakeCurrent();
        try
        {
            call(component);
        }
        catch (Exception exception)
        {
            Report(component, hook, exception);
        }
    }

    public static void Report(Component component, string hook, Exception exception)
    {
        var reported = component.FailedHooks ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(hook))
        {
            component.Context.Log.Error($"{component.GetType().Name}.{hook} on '{component.Name}' failed: {exception}");
        }
    }
}
