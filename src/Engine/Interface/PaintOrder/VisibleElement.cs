using Pelmoran.Engine.Interface.Layout;

namespace Pelmoran.Engine.Interface.PaintOrder;

/// <summary>
/// One visible element of an interface dump: the object's path of names from its root, the component kind, and
/// what the component shows (absent values are left out of the JSON).
/// </summary>
/// <param name="Path">Names from the root object down to the element's object, joined by "/".</param>
/// <param name="Kind">The component type's name ("Label", "Button", ...).</param>
/// <param name="Rect">Where it is, in screen pixels, origin bottom-left.</param>
/// <param name="Text">The shown text of a label.</param>
/// <param name="Picture">The name of the picture shown.</param>
/// <param name="Color">The painted colour as #RRGGBBAA.</param>
/// <param name="Interactable">Whether a control reacts to the pointer.</param>
/// <param name="IsOn">A toggle's value.</param>
/// <param name="Value">A slider's value.</param>
/// <param name="Fits">Whether a label's text fits its box at the size it is drawn at.</param>
public sealed record VisibleElement(
    string Path,
    string Kind,
    ScreenRect Rect,
    string? Text = null,
    string? Picture = null,
    string? Color = null,
    bool? Interactable = null,
    bool? IsOn = null,
    float? Value = null,
    bool? Fits = null);
