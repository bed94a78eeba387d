namespace Pelmoran.Engine.Raylib.Hosting;

/// <summary>
/// What the window reported in one frame: resized since the previous one, focused, minimised, and whether the
/// window system asked for a repaint (an expose) since the previous one.
/// </summary>
internal readonly record struct WindowState(bool Resized, bool Focused, bool Minimized, bool Exposed = false);
