/*
 * Works out by reflection which of four per-frame and screen hooks a component type overrides, as
 * a set of flags. Component.Attach asks ComponentHookTable.Of for its runtime type, and the answer
 * is cached, so the reflection cost falls on a type's first use.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Pelmoran.Engine.Core;

/// <summary>Which hooks a component type overrides, found once per type so frames skip the others.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    ScreenLoaded = 8,
}

/// <summary>Finds the overridden hooks of a component type.</summary>
internal static class ComponentHookTable
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks Of(Type type) => Cache.GetOrAdd(type, Find);

    private static ComponentHooks Find(Type type)
    {
        var hooks = ComponentHooks.None;
        // Hooks are looked up by name, so a renamed method in Component must be renamed here too,
        // or its flag is never set.
        if (Overrides(type, "Update"))
        {
            hooks |= ComponentHooks.Update;
        }

        if (Overrides(type, "LateUpdate"))
        {
            hooks |= ComponentHooks.LateUpdate;
        }

        if (Overrides(type, "FixedUpdate"))
        {
            hooks |= ComponentHooks.FixedUpdate;
        }

        if (Overrides(type, "OnScreenLoaded"))
        {
            hooks |= ComponentHooks.ScreenLoaded;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An override inherited from an intermediate class counts, while a method that merely
        // hides the hook with new does not, as its base definition is not Component's.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
