using System.Numerics;

namespace Pelmoran.Engine.Input;

/// <summary>One finger on the screen: its id and position in pixels (origin bottom-left).</summary>
public readonly record struct TouchSample(int Id, Vector2 Position);
