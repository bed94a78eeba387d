using System.Reflection;
using System.Runtime.CompilerServices;
using Pelmoran.Engine;
using Pelmoran.Screens;

namespace Pelmoran.Shell;

/// <summary>
/// Compiles the code that entering the selection screen runs (its builders and components, the localized texts,
/// the engine's objects and interface) on a thread of its own while the title is on screen, so the selection's first
/// frame does not wait for the compiler: about 4 ms of it on this machine, for some 40 ms of another core's time.
/// Compiling changes nothing the app does.
/// </summary>
internal static class SelectionCodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static readonly string[] Namespaces =
    [
        "Pelmoran.Selection", "Pelmoran.Screens", "Pelmoran.Localization", "Pelmoran.Engine.Core", "Pelmoran.Engine.Interface",
    ];

    /// <summary>Starts compiling; the task ends when all is compiled.</summary>
    public static Task Start() => Task.Run(Compile);

    private static void Compile()
    {
        var types = typeof(SelectScreen).Assembly.GetTypes().Concat(typeof(EngineContext).Assembly.GetTypes());
        foreach (var type in types.Where(t => !t.ContainsGenericParameters && Namespaces.Any(n => t.Namespace?.StartsWith(n, StringComparison.Ordinal) == true)))
        {
            foreach (var method in type.GetMethods(Declared).Where(m => !m.IsAbstract && !m.ContainsGenericParameters).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            {
                // The runtime supplies some methods itself (a delegate's invoke methods); they have nothing to compile.
                if ((method.MethodImplementationFlags & MethodImplAttributes.CodeTypeMask) != MethodImplAttributes.Runtime)
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }
        }
    }
}
