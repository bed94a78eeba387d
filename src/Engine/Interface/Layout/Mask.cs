using Pelmoran.Engine.Core;

namespace Pelmoran.Engine.Interface.Layout;

/// <summary>Clips its object's descendants to its rectangle, in painting and in hit testing (a scroll view's viewport).</summary>
public sealed class Mask : Component
{
}
