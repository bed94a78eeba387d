namespace Pelmoran.Engine.Raylib.Tests;

/// <summary>Raylib has one window per process, so window tests take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneWindowAtATime
{
    public const string Name = "Window";
}
