using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;

namespace Pelmoran.Shell;

/// <summary>
/// Shrinks a label's font for a text longer than <see cref="maxLength"/> (counted in 16-bit code units), in
/// proportion to its length and a little more, so that a longer translation stays in the label's box.
/// </summary>
public sealed class ResizeTextToBox : Component
{
    /// <summary>The label.</summary>
    public TextGraphic? textField;

    /// <summary>The longest text that keeps the full size; set in the screen.</summary>
    public int maxLength;

    /// <summary>The label's font size when first active.</summary>
    public float textSize;

    /// <summary>The extra shrink of a text that is too long.</summary>
    public float magic = 1.1f;

    protected override void Start()
    {
        if (textField is null)
        {
            Context.Log.Info("No text field set on " + Name);
            return;
        }

        textSize = textField.FontSize;
    }

    protected override void Update()
    {
        if (textField is null)
        {
            return;
        }

        // A length of 0 would divide by zero; no text is "too long" for a box of one unit.
        var a = Math.Max(1f, (float)textField.Text.Length / Math.Max(maxLength, 1));
        if (a > 1)
        {
            a *= magic;
        }

        // The engine takes positive sizes only; a text thousands of units long still shows at the smallest.
        textField.FontSize = Math.Max(1, (int)(textSize / a));
    }
}
