using System.Numerics;
using Pelmoran.Engine.Core;

namespace Pelmoran.Shell;

/// <summary>
/// An element with two recorded poses, a small one for narrow windows and a large one for wide windows, and the
/// blend between them. A pose is the local scale and local position, and for a rectangle layout its width and height.
/// </summary>
public sealed class RescaleableElement
{
    /// <summary>The element.</summary>
    public Transform? t;

    public Vector3 smallScale;

    public Vector3 smallPosition;

    /// <summary>Width and height of the small pose (rectangle layouts only).</summary>
    public Vector2 smallWidthHeight;

    public Vector3 largeScale;

    public Vector3 largePosition;

    /// <summary>Width and height of the large pose (rectangle layouts only).</summary>
    public Vector2 largeWidthHeight;

    /// <summary>Records the element's current pose as its small pose.</summary>
    public void UpdateSmallPose()
    {
        if (t is not null)
        {
            (smallScale, smallPosition, smallWidthHeight) = PoseOf(t, smallWidthHeight);
        }
    }

    /// <summary>Records the element's current pose as its large pose.</summary>
    public void UpdateLargePose()
    {
        if (t is not null)
        {
            (largeScale, largePosition, largeWidthHeight) = PoseOf(t, largeWidthHeight);
        }
    }

    /// <summary>Puts the element in the blend of its poses: 0 (or less) the small pose, 1 (or more) the large one.</summary>
    public void BlendPoses(float c)
    {
        if (t is null)
        {
            return;
        }

        var k = Math.Clamp(c, 0, 1);
        t.LocalScale = Vector3.Lerp(smallScale, largeScale, k);
        t.LocalPosition = Vector3.Lerp(smallPosition, largePosition, k);
        if (t is RectTransform rect)
        {
            rect.SizeDelta = Vector2.Lerp(smallWidthHeight, largeWidthHeight, k);
        }
    }

    private static (Vector3 Scale, Vector3 Position, Vector2 WidthHeight) PoseOf(Transform transform, Vector2 widthHeight) =>
        transform is RectTransform rect
            ? (rect.LocalScale, rect.LocalPosition, new Vector2(rect.Rect.Width, rect.Rect.Height))
            : (transform.LocalScale, transform.LocalPosition, widthHeight);
}
