using Pelmoran.Engine.Text;

namespace Pelmoran.Engine.Interface.Graphics;

/// <summary>A plain text label: lines run left to right; best fit shrinks or grows the size to fit the box.</summary>
public sealed class Label : TextGraphic
{
    /// <summary>Sizes the text to the largest whole size between <see cref="TextGraphic.MinSize"/> and <see cref="TextGraphic.MaxSize"/> that fits the box.</summary>
    public bool BestFit
    {
        get => FitToBox;
        set => FitToBox = value;
    }

    /// <inheritdoc />
    protected override TextDirection Direction => TextDirection.LeftToRight;
}
