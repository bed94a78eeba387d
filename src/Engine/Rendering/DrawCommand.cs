using Pelmoran.Engine.Core;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Engine.Rendering;

/// <summary>
/// One thing to draw, in screen pixels with the origin at the bottom left. Two frames whose command lists are
/// equal look the same, which is how a host knows it need not redraw.
/// </summary>
public readonly record struct DrawCommand(DrawKind Kind, Rect Bounds, Color Color, Picture? Picture = null, TextDraw? Text = null, int PictureVersion = 0);
