namespace Pelmoran.Engine.Raylib.Hosting;

/// <summary>What the window reported in one frame: resized since the previous one, focused, minimised.</summary>
internal readonly record struct WindowState(bool Resized, bool Focused, bool Minimized);
