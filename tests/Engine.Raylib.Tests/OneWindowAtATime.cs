namespace Pelmoran.Engine.Raylib.Tests;

/// <summary>
/// Raylib has one window per process, and Xlib is not safe to call from several threads at once: the tests that
/// open the window or talk to the X display take turns.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneWindowAtATime
{
    public const string Name = "Window";
}
