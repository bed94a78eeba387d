using System.Numerics;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Screens;

namespace Pelmoran.Selection;

/// <summary>
/// A tap toggle for controls inside a scrolling list: it flips only on a press that starts inside its box and
/// inside the shared touch area, and a release that moved less than <see cref="movementTolerance"/>, so a finger
/// that drags the list switches nothing. Disabled, it does nothing (a parked or held role toggle).
/// </summary>
public sealed class SimpleToggle : Component
{
    /// <summary>The value; other components set and read it directly.</summary>
    public bool isOn;

    /// <summary>The rectangle whose inside is tappable.</summary>
    public RectTransform? selectionBox;

    /// <summary>The largest movement in screen pixels, per axis, between press and release that still taps.</summary>
    public Vector2 movementTolerance = new(20, 20);

    /// <summary>Screen position of the press.</summary>
    public Vector2 startTouchPoint;

    /// <summary>Played on a flip on the selection screens, when set.</summary>
    public AudioSource? optionalAudio;

    /// <summary>A press started inside the box and has not been released yet.</summary>
    public bool isTriggered;

    /// <summary>Arms the toggle when the pointer is inside the box and the touch area.</summary>
    public void StartTouch()
    {
        if (ClickInBox())
        {
            isTriggered = true;
            startTouchPoint = Context.Input.PointerPosition;
        }
    }

    /// <summary>Disarms the toggle, flipping it first when the press was a tap.</summary>
    public void EndTouch()
    {
        var position = Context.Input.PointerPosition;
        if (isTriggered
            && MathF.Abs(position.X - startTouchPoint.X) < movementTolerance.X
            && MathF.Abs(position.Y - startTouchPoint.Y) < movementTolerance.Y
            && !Context.Input.PointerHeld)
        {
            isOn = !isOn;
            if (optionalAudio is not null && Context.Screens.ActiveScreenName.Contains(ScreenNames.SelectionMark, StringComparison.Ordinal))
            {
                optionalAudio.Play();
            }
        }

        isTriggered = false;
    }

    /// <summary>True when the pointer is strictly inside the box and, when there is one, the shared touch area.</summary>
    public bool ClickInBox()
    {
        if (selectionBox is null)
        {
            return false;
        }

        var pointer = Context.Input.PointerPosition;
        if (!ScreenPointTest.StrictlyInside(selectionBox, pointer))
        {
            return false;
        }

        return TouchableBoundsInstance.instance is not { } bounds || bounds.TouchIsValid(pointer);
    }

    protected override void Update()
    {
        var input = Context.Input;
        if (input.PointerPressedThisFrame)
        {
            StartTouch();
        }

        if (input.PointerReleasedThisFrame)
        {
            EndTouch();
        }
    }
}
