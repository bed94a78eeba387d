using Pelmoran.Engine.Text;

namespace Pelmoran.Engine.Interface.Graphics;

/// <summary>A rich-text label: it can lay lines out right to left and size its text automatically up to a maximum.</summary>
public sealed class RichLabel : TextGraphic
{
    private bool rightToLeft;

    /// <summary>Lines run right to left (Hebrew and other right-to-left scripts).</summary>
    public bool RightToLeft
    {
        get => rightToLeft;
        set => Set(ref rightToLeft, value);
    }

    /// <summary>Sizes the text to the largest whole size between <see cref="TextGraphic.MinSize"/> and <see cref="TextGraphic.MaxSize"/> that fits the box.</summary>
    public bool AutoSize
    {
        get => FitToBox;
        set => FitToBox = value;
    }

    /// <inheritdoc />
    protected override TextDirection Direction => rightToLeft ? TextDirection.RightToLeft : TextDirection.LeftToRight;
}
