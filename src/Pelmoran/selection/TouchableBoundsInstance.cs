using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Localization;

namespace Pelmoran.Selection;

/// <summary>
/// The visible part of the role list: taps on a role toggle count only inside its rectangle, so a toggle
/// scrolled under the header or the summary cannot be switched. The last one created is the shared instance.
/// </summary>
public sealed class TouchableBoundsInstance : Component
{
    private static readonly SingleInstance<TouchableBoundsInstance> Slot = new();

    /// <summary>The shared touch area of the engine at work, or null.</summary>
    public static TouchableBoundsInstance? instance => Slot.Current;

    /// <summary>The own rectangle: the area in which taps count.</summary>
    public RectTransform? myRect;

    /// <summary>True when the screen point lies strictly inside the touch area (an area without rectangle limits nothing).</summary>
    public bool TouchIsValid(Vector2 point) => myRect is null || ScreenPointTest.StrictlyInside(myRect, point);

    protected override void Awake()
    {
        Slot.Replace(this);
        myRect = RectTransform;
        if (myRect is null)
        {
            Context.Log.Error($"Touch area '{Name}' has no rectangle layout; it does not limit taps.");
        }
    }

    protected override void OnDestroy() => Slot.Release(this);
}
