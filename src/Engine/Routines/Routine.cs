using System.Collections;
using Pelmoran.Engine.Core;

namespace Pelmoran.Engine.Routines;

/// <summary>A running routine; yield it from another routine to wait until it ends.</summary>
public sealed class Routine : IWaitable
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>The component that started the routine.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal int ResumeFrame { get; set; }
}
