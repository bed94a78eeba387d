using Pelmoran.Engine.Routines;

namespace Pelmoran.Engine.Screens;

/// <summary>A requested screen load or unload; a routine can wait for it.</summary>
public sealed class ScreenOperation : IWaitable
{
    internal ScreenOperation(string name) => Name = name;

    /// <summary>The screen's name.</summary>
    public string Name { get; }

    /// <summary>True once the load or unload has run (or was refused).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the screen was unknown or not loaded.</summary>
    public bool Failed { get; internal set; }
}
