using Pelmoran.Engine.Core;

namespace Pelmoran.Engine.Interface.Layout;

/// <summary>Layout wishes of an interface object: the least height a content size fitter gives it.</summary>
public sealed class LayoutElement : Component
{
    private float minHeight;

    /// <summary>The least height in canvas units; zero or more.</summary>
    public float MinHeight
    {
        get => minHeight;
        set => minHeight = ValueChecks.NotNegative(value, this, nameof(MinHeight));
    }
}
