using Pelmoran.Engine.Core;

namespace Pelmoran.Engine.Interface.Layout;

/// <summary>
/// Sets its object's height to its preferred height at the start of every frame: the larger of its
/// <see cref="LayoutElement"/>'s minimum height and the extent of its active children below its top edge
/// (children laid out from the top, as in a scroll view's content).
/// </summary>
public sealed class ContentSizeFitter : Component
{
    /// <summary>Follow the preferred height; when false the height is left as laid out.</summary>
    public bool FitVertically { get; set; } = true;

    /// <summary>The height the fitter would give: minimum height or the children's extent, whichever is larger.</summary>
    public float PreferredHeight
    {
        get
        {
            var preferred = GetComponent<LayoutElement>() is { Enabled: true } element ? element.MinHeight : 0;
            if (RectTransform is not { } rect)
            {
                return preferred;
            }

            var top = rect.Rect.YMax;
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i] is RectTransform child && child.GameObject.ActiveSelf)
                {
                    var bottom = child.LocalPosition.Y + (child.Rect.YMin * child.LocalScale.Y);
                    preferred = MathF.Max(preferred, top - bottom);
                }
            }

            return preferred;
        }
    }

    /// <summary>Applies the preferred height now.</summary>
    public void Apply()
    {
        if (!FitVertically || RectTransform is not { } rect)
        {
            return;
        }

        var parentHeight = (rect.Parent as RectTransform)?.Size.Y ?? 0;
        var target = PreferredHeight - (parentHeight * (rect.AnchorMax.Y - rect.AnchorMin.Y));
        if (rect.SizeDelta.Y != target)
        {
            rect.SizeDelta = rect.SizeDelta with { Y = target };
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Context.Interface.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Context.Interface.Unregister(this);
}
