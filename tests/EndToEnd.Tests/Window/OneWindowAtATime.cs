namespace EndToEnd.Tests.Window;

/// <summary>
/// Tests that open a window or move the pointer on the test display take turns: a second window could cover the
/// first, and the pointer is shared.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneWindowAtATime
{
    public const string Name = "Window";
}
