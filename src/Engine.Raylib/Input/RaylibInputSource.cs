using Pelmoran.Engine.Input;
using Pelmoran.Engine.Raylib.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmoran.Engine.Raylib.Input;

/// <summary>
/// The window's mouse, touches and keys as engine input: the left mouse button (or the first finger) is the
/// primary pointer, positions are y-up pixels, the vertical wheel turns in notches, and Escape and Backspace both count as the back key.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] KeyMap =
    [
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Escape, Key.Back),
        (KeyboardKey.Backspace, Key.Back),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
    ];

    /// <inheritdoc />
    public void Fill(InputFrame frame)
    {
        var height = GetScreenHeight();
        var touchCount = GetTouchPointCount();
        for (var i = 0; i < touchCount; i++)
        {
            frame.Touches.Add(new TouchSample(GetTouchPointId(i), ScreenSpace.ToBottomLeft(GetTouchPosition(i), height)));
        }

        var mouseDown = IsMouseButtonDown(MouseButton.Left);
        frame.PointerPressed = IsMouseButtonPressed(MouseButton.Left);
        frame.PointerReleased = IsMouseButtonReleased(MouseButton.Left);
        frame.PointerDown = mouseDown || touchCount > 0;
        frame.PointerPosition = touchCount > 0 && !mouseDown
            ? frame.Touches[0].Position
            : ScreenSpace.ToBottomLeft(GetMousePosition(), height);
        frame.WheelDelta = GetMouseWheelMove();

        foreach (var (raylibKey, engineKey) in KeyMap)
        {
            if (IsKeyReleased(raylibKey))
            {
                AddRelease(frame, engineKey);
            }
        }

        // A quick tap while a frame ran long is pressed and released between two polls, which leaves the key's state as
        // it was: only the window's queue of presses still holds it. A queued key that is up again was released too.
        for (var pressed = (KeyboardKey)GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)GetKeyPressed())
        {
            if (!IsKeyDown(pressed) && Array.FindIndex(KeyMap, entry => entry.Raylib == pressed) is var index and >= 0)
            {
                AddRelease(frame, KeyMap[index].Engine);
            }
        }
    }

    private static void AddRelease(InputFrame frame, Key key)
    {
        if (!frame.KeysReleased.Contains(key))
        {
            frame.KeysReleased.Add(key);
        }
    }
}
